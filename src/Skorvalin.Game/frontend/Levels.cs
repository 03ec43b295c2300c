// The level carousel: fifteen cards in a ring, turned by swipes or buttons, the card in front chosen by load.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// Card k glides to reference slot (k + <see cref="n"/>) mod N; the card on slot 0 is level
/// 15 − <see cref="n"/> (level 0 when <see cref="n"/> is 0), the one <see cref="load"/> chooses.
/// Reference slot s is where card s stood when the carousel was enabled.
/// <para>The level-selection panel enables the carousel each time it is shown. Each enabling starts from
/// the scene's layout: the cards are put back on the places they had at the first enabling and the ring
/// opens on the highest unlocked level again, and disabling takes the five touch callbacks out of the hub,
/// so a swipe never turns the ring twice and the card in front always matches the level that is loaded.</para>
/// Its class-level fields are in state/Levels.Shared.cs.
/// </summary>
public sealed partial class Levels : Component, IEnabled, IDisabled, IAfterFrameStep, IDestroyed
{
    public const int LevelCount = 15;
    private const float GlideRate = 5f;
    private const float DisablingDelay = 1.05f;
    private const float DisablingAfterTouch = 2f;
    private const float EndedThreshold = 0.255f;
    private const float CancelledThreshold = 0.25f;

    public Transform[] images = Array.Empty<Transform>();
    public Vector3[] refPos = Array.Empty<Vector3>();
    public Vector3[] refAng = Array.Empty<Vector3>();
    public int i;
    public Vector3[] Rot = Array.Empty<Vector3>();
    public Vector3[] pos = Array.Empty<Vector3>();
    public int n;
    public bool left;
    public bool Right;
    public Sprite? locked;
    public Sprite? Unlocked;
    public InterfaceButton nxt = null!;
    public SceneObject LoadingScreen = null!;
    public SceneObject Description = null!;
    public InterfaceText desText = null!;
    public Vector2 Previous;
    public Vector2 Current;
    public Vector2 Mag;
    public RectF TouchArea;

    /// <summary>The notice that says why the level in front cannot be played, and its text.</summary>
    public SceneObject? LockedNotice;
    public InterfaceText? LockedText;

    /// <summary>The line under the ring that names what the level in front teaches.</summary>
    public InterfaceText? TeachesText;

    private Vector3[]? _scenePos;
    private Vector3[]? _sceneAng;
    private Sprite? _scenePicture;
    private bool _listening;

    private int N => images.Length;

    public void OnEnabled()
    {
        RestoreSceneLayout();

        nxt.Interactable = true;
        left = true;
        Right = true;
        Schedule(nameof(disabling), DisablingDelay);
        if (!Prefs.HasKey(PrefKeys.UnlockedLevel)) Prefs.WriteInt(PrefKeys.UnlockedLevel, 1);
        for (int k = 0; k < N; k++)
        {
            refPos[k] = pos[k] = images[k].LocalPosition;
            refAng[k] = Rot[k] = images[k].LocalEulerAngles;
        }
        int u = Prefs.ReadInt(PrefKeys.UnlockedLevel);
        if (u >= 2 && u <= 15) startFront(16 - u);
        ShowCardLocks(u);
        ShowTeaches();
        EndDrag();

        var screen = World.ScreenSize;
        TouchArea = new RectF(0.2f * screen.X, 0f, 0.6f * screen.X, 0.8f * screen.Y);
        TouchHandler.stimulateMouseTouches = true;

        var hub = TouchHandler.SharedHandler(World);
        hub.onTouchesBegin += Begin4;
        hub.onTouchesEnded += Ended4;
        hub.onTouchesCancelled += Cancelled4;
        hub.onTouchesMoved += Moved4;
        hub.onTouchesStationary += Stationary4;
        _listening = true;
    }

    /// <summary>The first enabling remembers the scene's layout and picture; later ones put them back and the ring at offset 0.</summary>
    private void RestoreSceneLayout()
    {
        if (_scenePos is null || _sceneAng is null)
        {
            _scenePos = new Vector3[N];
            _sceneAng = new Vector3[N];
            for (int k = 0; k < N; k++)
            {
                _scenePos[k] = images[k].LocalPosition;
                _sceneAng[k] = images[k].LocalEulerAngles;
            }
            _scenePicture = nxt.Image?.Sprite;
            return;
        }
        for (int k = 0; k < N; k++)
        {
            images[k].LocalPosition = _scenePos[k];
            images[k].LocalEulerAngles = _sceneAng[k];
        }
        n = 0;
        i = 0;
        if (nxt.Image is { } image) image.Sprite = _scenePicture;
    }

    public void OnDisabled() => StopListening();

    public void OnDestroyed() => StopListening();

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        var hub = TouchHandler.handler;
        if (hub is null || hub.IsDestroyed) return;
        hub.onTouchesBegin -= Begin4;
        hub.onTouchesEnded -= Ended4;
        hub.onTouchesCancelled -= Cancelled4;
        hub.onTouchesMoved -= Moved4;
        hub.onTouchesStationary -= Stationary4;
    }

    public void startFront(int z)
    {
        int before = i;
        n = z;
        for (int k = 0; k < N; k++)
        {
            int slot = (k + z) % N;
            // The last card takes the slot of the previous offset when turning to offset 1.
            if (z == 1 && k == N - 1) slot = before;
            pos[k] = refPos[slot];
            Rot[k] = refAng[slot];
        }
        i = z;
    }

    public void next()
    {
        Right = true;
        CancelScheduled(nameof(disabling));
        Schedule(nameof(disabling), DisablingDelay);
        n = n == N - 1 ? 0 : n + 1;
        ShowLockPicture();
        AssignSlots();
        i = i == N - 1 ? 0 : i + 1;
    }

    public void Back()
    {
        left = true;
        CancelScheduled(nameof(disabling));
        Schedule(nameof(disabling), DisablingDelay);
        if (i == 0)
        {
            i = N - 1;
            n = N - 1;
        }
        else
        {
            i--;
            n--;
        }
        ShowLockPicture();
        AssignSlots();
    }

    private void AssignSlots()
    {
        for (int k = 0; k < N; k++)
        {
            pos[k] = refPos[(k + n) % N];
            Rot[k] = refAng[(k + n) % N];
        }
    }

    /// <summary>Names what the level in front teaches: on opening (the ring may open on a later level) and on every turn.</summary>
    private void ShowTeaches()
    {
        if (TeachesText is not null) TeachesText.Text = Content.LevelCatalog.Get(FrontLevel).Teaches;
    }

    /// <summary>The card in front is level N − n (level 0 at n = 0, never locked); it is locked unless "unlockedlevel" exceeds it.</summary>
    private void ShowLockPicture()
    {
        ShowTeaches();
        var image = nxt.Image;
        if (image is null) return;
        if (n == 0)
        {
            image.Sprite = Unlocked;
            return;
        }
        int u = Prefs.ReadInt(PrefKeys.UnlockedLevel);
        image.Sprite = (long)u - 1 < N - n ? locked : Unlocked;
    }

    public void OnAfterFrame()
    {
        FollowDrag();
        if (!Right && !left) return;
        float t = Math.Clamp(GlideRate * Clock.DeltaTime, 0f, 1f);
        for (int k = 0; k < N; k++)
        {
            var card = images[k];
            card.LocalPosition = Vector3.Lerp(card.LocalPosition, pos[k], t);
            var angles = card.LocalEulerAngles;
            card.LocalEulerAngles = new Vector3(angles.X, LerpAngle(angles.Y, Rot[k].Y, t), angles.Z);
        }
    }

    /// <summary>Interpolates along the shorter arc.</summary>
    internal static float LerpAngle(float from, float to, float t)
    {
        float delta = (to - from) % 360f;
        if (delta < 0f) delta += 360f;
        if (delta > 180f) delta -= 360f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }

    public void disabling()
    {
        left = false;
        Right = false;
    }

    public void load()
    {
        if (IsLockedPicture())
        {
            SayWhyLocked();
            return;
        }
        LoadingScreen.SetActive(true);
        nmbr = n == 0 ? 0 : 15 - n;
        Mainmenu.instance!.OnlvlBtn(nmbr);
    }

    public void prev()
    {
        garageOpenedFromLevels = true;
        World.LoadScene(SceneNames.Store2);
    }

    /// <summary>The level in front: level 0 at offset 0, else 15 − <see cref="n"/>.</summary>
    public int FrontLevel => n == 0 ? 0 : N - n;

    private void SayWhyLocked()
    {
        if (LockedNotice is null) return;
        int level = FrontLevel;
        if (LockedText is not null)
        {
            LockedText.Text = LockedLevelNotice.Text(level, Prefs.ReadInt(PrefKeys.UnlockedLevel));
        }
        LockedNotice.SetActive(true);
    }

    /// <summary>Every card shows a padlock while its level is locked (level k is locked when "unlockedlevel" is k or less; level 0 never).</summary>
    private void ShowCardLocks(int unlocked)
    {
        for (int k = 0; k < N; k++)
        {
            images[k].Owner.GetComponent<LevelCardLook>()?.Show(locked: k != 0 && k >= unlocked);
        }
    }

    private bool IsLockedPicture() => nxt.Image is { } image && image.Sprite == locked;
}
