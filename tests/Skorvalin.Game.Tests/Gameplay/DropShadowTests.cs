// The blob under the car: on the surface below it, smaller and fainter the higher the car, gone over nothing.
using System.Numerics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tools;
using Skorvalin.Physics;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Lets a car with a DropShadow settle on a test track, keeps the blob's alpha and length as the
/// measure for the ground, then places the car by hand and compares. The ground's top is at y = 2,
/// so the blob must stay just above 2 wherever the car is over it.
/// </summary>
public class DropShadowTests
{
    [Fact]
    public void The_blob_lies_on_the_surface_under_the_car_and_fades_with_height_and_is_hidden_over_nothing()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 100f, top: 2f);
        var (car, _) = track.Car(new Vector3(0f, 2f, 0f));
        var shadow = car.Owner.AddComponent(new DropShadow());
        track.Seconds(0.5);
        var blob = shadow.Blob;
        var renderer = blob.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.Enabled);
        Assert.InRange(blob.Transform.Position.Y, 2.01f, 2.1f);
        Assert.InRange(shadow.HeightAboveSurface, 0f, 0.2f);
        float onGround = renderer.Materials[0].Color.A;
        float wide = blob.Transform.LocalScale.Z;

        // Kinematic, so the car stays where it is put instead of falling during the step.
        car.Body.IsKinematic = true;
        car.Transform.Position = new Vector3(0f, 14f, 10f);
        track.Runner.Step();
        Assert.InRange(blob.Transform.Position.Y, 2.01f, 2.1f);
        Assert.InRange(blob.Transform.Position.Z, 9.5f, 10.5f);
        // A car at 14 over a surface at 2 is about 12 up.
        Assert.InRange(shadow.HeightAboveSurface, 11.5f, 12.5f);
        Assert.True(renderer.Materials[0].Color.A < onGround * 0.8f);
        Assert.True(blob.Transform.LocalScale.Z < wide);

        car.Transform.Position = new Vector3(0f, 14f, 200f);
        track.Runner.Step();
        Assert.False(renderer.Enabled);
        // Having no surface is told by NaN, which no ordinary comparison would match.
        Assert.True(float.IsNaN(shadow.HeightAboveSurface));

        // ActiveSelf is the blob's own flag, so the blob itself must be switched off with the car.
        car.Owner.SetActive(false);
        Assert.False(blob.ActiveSelf);
    }
}
