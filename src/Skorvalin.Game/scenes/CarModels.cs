// Builds the five cars' models from content/cars.json: the shaped body with its lamps, spoked wheels and the folding wing pair.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Animation;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// A car model in the car's own axes (x right, y up, z forward) with its origin on the ground under the
/// middle of the car at rest, where the driving physics has it (its chassis box and wheels line up with
/// the model's), so the same model serves the showroom and the run.
/// <para>Every model carries the object "Wings" (an animation controller with the booleans "isopen" and
/// "isclose": spread flat or folded up) and under it the holder tagged "WingParent" with
/// <see cref="EnableAnim"/>; its child 0 and child 1 are the left and right wing, built hidden, each
/// with a controller whose boolean "closing" retracts it into the body.</para>
/// </summary>
public static class CarModels
{
    /// <summary>The wheel objects, in the driving physics' order: front left, front right, rear left, rear right.</summary>
    public static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    private static readonly Quaternion WheelTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>Builds car <paramref name="index"/> of the catalogue under <paramref name="parent"/> (active; the caller decides).</summary>
    public static SceneObject Build(World world, int index, SceneObject? parent = null) =>
        Build(world, CarCatalog.Cars[index], parent);

    public static SceneObject Build(World world, CarDefinition car, SceneObject? parent = null)
    {
        var t = car.Tuning;
        var root = world.CreateObject(car.Name, parent);
        var palette = CarShapes.Palette(car.Name + " palette", car.Body, car.Trim, car.Glass, car.Look.Stripe, car.Wheel, car.Wing);
        var surface = new Material(car.Name + " body", Color.White, palette);
        var lamps = new Material(car.Name + " lamps", Color.White, palette) { Unlit = true };
        var wingPaint = new Material(car.Name + " wing", car.Wing);

        // Body and lamps in one mesh of two parts: two draw calls for the whole body.
        Part(world, root, "Body", CarBodies.Build(car), Vector3.Zero, surface, lamps);

        float h = t.BodyHeight;
        var wheel = CarShapes.Wheel(car.Name + " wheel", t.WheelRadius, 0.3f);
        // At rest each wheel's centre stands one radius above the ground.
        float wheelY = t.WheelRadius;
        float wx = t.TrackWidth / 2f, wz = t.WheelBase / 2f;
        for (int i = 0; i < 4; i++)
        {
            var pos = new Vector3(i % 2 == 0 ? -wx : wx, wheelY, i < 2 ? wz : -wz);
            Part(world, root, WheelNames[i], wheel, pos, surface).Transform.LocalRotation = WheelTurn;
        }

        BuildWings(world, root, car, wingPaint, t.BodyWidth, t.RestMountHeight + h * 0.8f, t.BodyLength);
        return root;
    }

    private static void BuildWings(World world, SceneObject root, CarDefinition car, Material paint, float w, float height, float l)
    {
        var wings = world.CreateObject(CarParts.WingsName, root);
        wings.Transform.LocalPosition = new Vector3(0, height, -0.05f * l);
        var holder = world.CreateObject("WingParent", wings);
        holder.Tag = CarParts.WingParentTag;

        float span = w * 1.25f;
        var leftMesh = new MeshBuilder().AddBox(new Vector3(-span / 2f, 0, 0), new Vector3(span, 0.07f, l * 0.3f)).Build(car.Name + " left wing");
        var rightMesh = new MeshBuilder().AddBox(new Vector3(span / 2f, 0, 0), new Vector3(span, 0.07f, l * 0.3f)).Build(car.Name + " right wing");
        var left = Wing(world, holder, "LeftWing", leftMesh, new Vector3(-w / 2f, 0, 0), paint);
        var right = Wing(world, holder, "RightWing", rightMesh, new Vector3(w / 2f, 0, 0), paint);

        // Spread flat when open; folded up along the body when closed.
        var fold = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 75f * MathF.PI / 180f);
        var anim = wings.AddComponent<AnimationController>();
        anim.States.Add(new AnimationState("closed",
            new PoseTarget { Target = left.Transform, LocalRotation = Quaternion.Inverse(fold) },
            new PoseTarget { Target = right.Transform, LocalRotation = fold }));
        anim.States.Add(new AnimationState("open",
            new PoseTarget { Target = left.Transform, LocalRotation = Quaternion.Identity },
            new PoseTarget { Target = right.Transform, LocalRotation = Quaternion.Identity }));
        anim.Transitions.Add(new AnimationTransition("closed", "open", 0.2f, new AnimationCondition("isopen", true), new AnimationCondition("isclose", false)));
        anim.Transitions.Add(new AnimationTransition("open", "closed", 0.25f, new AnimationCondition("isclose", true)));

        var enable = holder.AddComponent<EnableAnim>();
        enable.leftwingAnim = left.GetComponent<AnimationController>();
        enable.RightwingAnim = right.GetComponent<AnimationController>();
    }

    private static SceneObject Wing(World world, SceneObject holder, string name, Mesh mesh, Vector3 pivot, Material paint)
    {
        var wing = world.CreateObject(name, holder);
        wing.Transform.LocalPosition = pivot;
        wing.AddComponent(new MeshRenderer { Mesh = mesh, Materials = { paint } });
        // "closing" pulls the wing into the body: its span shrinks to almost nothing.
        var anim = wing.AddComponent<AnimationController>();
        anim.States.Add(new AnimationState("out", new PoseTarget { LocalScale = Vector3.One }));
        anim.States.Add(new AnimationState("in", new PoseTarget { LocalScale = new Vector3(0.05f, 1f, 0.6f) }));
        anim.Transitions.Add(new AnimationTransition("out", "in", 0.6f, new AnimationCondition("closing", true)));
        anim.Transitions.Add(new AnimationTransition("in", "out", 0f, new AnimationCondition("closing", false)));
        wing.AddComponent<WingUnfold>();
        wing.SetActive(false);
        return wing;
    }

    private static SceneObject Part(World world, SceneObject root, string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var part = world.CreateObject(name, root);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent(new MeshRenderer { Mesh = mesh });
        renderer.Materials.AddRange(materials);
        return part;
    }
}
