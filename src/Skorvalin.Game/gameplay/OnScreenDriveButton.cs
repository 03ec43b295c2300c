// An on-screen pedal or steering button with a pressed flag.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Game.Gameplay;

public enum DriveButtonKind
{
    Accelerate,
    Brake,
    Left,
    Right,
}

/// <summary>
/// An on-screen driving control, put on an interface element (with an InterfaceRect). Pointer down on
/// the element sets <see cref="Pressed"/>, release clears it. While pressed the control is held down
/// for every car, whoever set the flag: the finish zone sets it on two controls and nothing releases
/// them, so the car keeps braking and turning through the finish.
/// <para>A pressed control stays held while hidden (the finish zone's hold outlasts the gameplay panel);
/// only destroying it lets go.</para>
/// </summary>
public sealed class OnScreenDriveButton : Component, IPointerReceiver, ICreated, IDestroyed
{
    private bool _pressed;

    public DriveButtonKind Kind;

    /// <summary>Held down. Set by a pointer press or by code; cleared only by a release or by code.</summary>
    public bool Pressed
    {
        get => _pressed;
        set
        {
            _pressed = value;
            // A control pressed by code before it was ever shown still counts.
            if (value && !IsDestroyed) DriveControls.For(World).Add(this);
        }
    }

    public void OnPointerDown(Vector2 position) => Pressed = true;
    public void OnPointerDrag(Vector2 position) { }
    public void OnPointerUp(Vector2 position) => Pressed = false;

    public void OnCreated() => DriveControls.For(World).Add(this);
    public void OnDestroyed() => DriveControls.For(World).Remove(this);
}
