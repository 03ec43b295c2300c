// The solid contacts a body has with other objects after the last step, for responses of its own.
using System.Numerics;
using Jitter2.Dynamics;
using Skorvalin.Engine;

namespace Skorvalin.Physics;

/// <summary>One point where a body touches another object: the push on the body acts along <see cref="Normal"/>.</summary>
public readonly record struct BodyContact(SceneObject Other, Vector3 Point, Vector3 Normal);

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fills <paramref name="into"/> with the touching points of <paramref name="body"/> found by the last
    /// step (at most its length) and returns how many. <see cref="BodyContact.Normal"/> points from the
    /// other object into the body. Call between steps (a step's own callbacks included), never during one.
    /// </summary>
    public int ContactsOf(RigidBody body, Span<BodyContact> into) => ReadContacts(body, into, float.NaN);

    /// <summary>
    /// As <see cref="ContactsOf"/>, and every pair whose other object is not tagged <paramref name="keepTag"/>
    /// slides with <paramref name="friction"/> in the coming step instead of the pair's own.
    /// </summary>
    internal int ContactsOf(RigidBody body, Span<BodyContact> into, string keepTag, float friction) => ReadContacts(body, into, friction, keepTag);

    private int ReadContacts(RigidBody body, Span<BodyContact> into, float friction, string? keepTag = null)
    {
        var native = body.Native;
        if (native is null) return 0;
        int count = 0;
        // The live list holds every touching pair once (the body's own list misses pairs with static pieces),
        // in an order that is the same in every process, so the callers' sums over it are too.
        for (int i = 0; i < _liveArbiters.Count; i++)
        {
            var arbiter = _liveArbiters[i].Arbiter;
            if (arbiter.Body1 != native && arbiter.Body2 != native) continue;
            ref var data = ref arbiter.Handle.Data;
            bool first = arbiter.Body1 == native;
            var other = Link(first ? arbiter.Body2 : arbiter.Body1).Owner;
            if (!float.IsNaN(friction) && other.Tag != keepTag) data.Friction = friction;
            var origin = (first ? arbiter.Body1 : arbiter.Body2).Position.ToNumerics();
            for (int k = 0; k < 4 && count < into.Length; k++)
            {
                // Bits 0-3 mark the points valid now, bits 4-7 those the last solve pushed on (which may have parted since).
                if ((data.UsageMask & ((ContactData.MaskContact0 << k) | (ContactData.MaskContact0 << (k + 4)))) == 0) continue;
                ref var c = ref Slot(ref data, k);
                var normal = c.Normal.ToNumerics();
                // The library's normal pushes its second body along it and its first against it.
                if (first) normal = -normal;
                var point = origin + (first ? c.RelativePosition1 : c.RelativePosition2).ToNumerics();
                into[count++] = new BodyContact(other, point, normal);
            }
        }
        return count;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int k)
    {
        switch (k)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }
}
