// The main menu's colours, painted pictures and widget makers, so every screen looks of a piece.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Frontend;

namespace Skorvalin.Game.Scenes;

/// <summary>Colours of the menu: dark glass panels, an orange main action, a teal secondary action.</summary>
public static class MenuColors
{
    public static readonly Color Panel = new(0.06f, 0.08f, 0.12f, 0.82f);
    public static readonly Color Veil = new(0.02f, 0.03f, 0.05f, 0.94f);
    public static readonly Color Main = new(0.96f, 0.55f, 0.12f);
    public static readonly Color Secondary = new(0.12f, 0.6f, 0.66f);
    public static readonly Color Neutral = new(0.22f, 0.26f, 0.34f);
    public static readonly Color Danger = new(0.82f, 0.2f, 0.18f);
    public static readonly Color On = new(0.2f, 0.62f, 0.3f);
    public static readonly Color Accent = new(1f, 0.8f, 0.25f);
    public static readonly Color Text = new(0.97f, 0.97f, 0.95f);
}

/// <summary>Makes panels, labels and buttons under a parent, in canvas units (1280 × 720, origin top-left).</summary>
public sealed class MenuWidgets(World world)
{
    public SceneObject Panel(string name, SceneObject parent, Color color, bool fill = true, bool active = true)
    {
        var panel = world.CreateObject(name, parent);
        var rect = panel.AddComponent<InterfaceRect>();
        if (fill) rect.Fill();
        if (color.A > 0f) panel.AddComponent(new InterfaceImage { Color = color });
        panel.SetActive(active);
        return panel;
    }

    public SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 size, Color color, float corner = 18f, bool blocks = true, Vector2 offset = default)
    {
        var box = world.CreateObject(name, parent);
        box.AddComponent<InterfaceRect>().Place(anchor, size, new Vector2(0.5f, 0.5f), offset);
        box.AddComponent(new InterfaceImage { Color = color, CornerRadius = corner, BlocksPointer = blocks, Outline = new Color(1f, 1f, 1f, 0.12f) });
        return box;
    }

    public InterfaceText Label(string name, SceneObject parent, string text, Vector2 anchor, Vector2 size, float height, Color? color = null, TextAlign align = TextAlign.Center, Vector2 offset = default)
    {
        var label = world.CreateObject(name, parent);
        label.AddComponent<InterfaceRect>().Place(anchor, size, new Vector2(0.5f, 0.5f), offset);
        return label.AddComponent(new InterfaceText { Text = text, Size = height, Color = color ?? MenuColors.Text, Align = align });
    }

    /// <summary>A button whose press runs <paramref name="onPress"/>; the object takes <paramref name="name"/>.</summary>
    public InterfaceButton Button(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 size, Color color, Action onPress, float textHeight = 34f, Vector2 offset = default)
    {
        var obj = Box(name, parent, anchor, size, color, corner: MathF.Min(size.X, size.Y) * 0.3f, offset: offset);
        if (caption.Length > 0)
        {
            var text = world.CreateObject(name + " caption", obj);
            text.AddComponent<InterfaceRect>().Fill();
            text.AddComponent(new InterfaceText { Text = caption, Size = textHeight, Color = MenuColors.Text });
        }
        var button = obj.AddComponent<InterfaceButton>();
        button.OnPress = onPress;
        return button;
    }

    /// <summary>Makes <paramref name="panel"/> a place the keyboard focus moves in, opening on the first shown of <paramref name="defaults"/>.</summary>
    public static FocusScope Scope(SceneObject panel, Action? back, params InterfaceButton[] defaults)
    {
        var scope = panel.GetComponent<FocusScope>() ?? panel.AddComponent<FocusScope>();
        scope.OnBack = back;
        scope.Defaults.AddRange(defaults);
        return scope;
    }

    /// <summary>The button on <paramref name="obj"/>.</summary>
    public static InterfaceButton ButtonOn(SceneObject obj) => obj.GetComponent<InterfaceButton>()!;

    /// <summary>A button that calls the menu's dispatcher with its own object name.</summary>
    public InterfaceButton MenuButton(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 size, Color color, Mainmenu menu, float textHeight = 34f, Vector2 offset = default) =>
        Button(name, parent, caption, anchor, size, color, () => { }, textHeight, offset).BindByName(menu.Mainmenu_Bnts);

    /// <summary>
    /// The part of a panel that stays clear of every ad the menu shows: right of the medium rectangle,
    /// below the banners along the top. Children place themselves from its top centre (see <see cref="MenuLayout.Top"/>).
    /// </summary>
    public SceneObject ClearColumn(string name, SceneObject parent) => MenuLayout.ClearColumn(world, name, parent);
}

/// <summary>
/// Where panels may put their buttons and texts. The medium rectangle covers the left 480 canvas units from
/// 100 to 500 down (its 240 × 200 position units from (0, 50), at two canvas units per position unit, at
/// every window size); the banners along the top take the upper 80 units. So the column starts 500 units
/// from the left edge and 90 from the top, and everything in it is placed at fixed distances from its top,
/// so no window shape pulls a label off its box.
/// </summary>
public static class MenuLayout
{
    public const float ClearLeft = 500f;
    public const float ClearRight = 20f;
    public const float ColumnHeight = 610f;
    public const float ClearTop = 90f;

    /// <summary>The anchor of a column's top centre.</summary>
    public static readonly Vector2 Top = new(0.5f, 0f);

    public static SceneObject ClearColumn(World world, string name, SceneObject parent)
    {
        var column = world.CreateObject(name, parent);
        var rect = column.AddComponent<InterfaceRect>();
        // Centred in the window's height, never higher than the banners allow.
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.OffsetMin = new Vector2(ClearLeft, -ColumnHeight / 2f + (ClearTop - (720f - ColumnHeight) / 2f));
        rect.OffsetMax = new Vector2(-ClearRight, ColumnHeight / 2f + (ClearTop - (720f - ColumnHeight) / 2f));
        return column;
    }

    /// <summary>The offset from a column's top centre that puts a box's centre <paramref name="y"/> units down.</summary>
    public static Vector2 Down(float y, float x = 0f) => new(x, y);
}

/// <summary>Pictures painted by code: the play and lock pictures, the level cards' faces.</summary>
public static class MenuPictures
{
    private static readonly string[] DigitRows =
    {
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001010010", "111101111101111", "111101111001111",
    };

    /// <summary>A green pill with a white triangle: the level in front can be played.</summary>
    public static Sprite Unlocked() => new("Unlocked", Pill("Unlocked", new Color(0.16f, 0.7f, 0.3f), (x, y) =>
    {
        // A triangle pointing right, centred.
        float u = (x - 0.43f) / 0.2f, v = MathF.Abs(y - 0.5f) / 0.32f;
        return u >= 0f && u <= 1f && v <= 1f - u;
    }));

    /// <summary>A grey pill with a padlock: the level in front is still locked.</summary>
    public static Sprite Locked() => new("locked", Pill("locked", new Color(0.38f, 0.4f, 0.45f), (x, y) =>
    {
        float cx = 0.5f;
        bool body = MathF.Abs(x - cx) < 0.085f && y > 0.45f && y < 0.82f;
        float dx = (x - cx) / 0.065f, dy = (y - 0.45f) / 0.26f;
        float ring = dx * dx + dy * dy;
        bool shackle = y <= 0.45f && ring <= 1f && ring >= 0.45f;
        return body || shackle;
    }));

    private static Texture Pill(string name, Color fill, Func<float, float, bool> icon)
    {
        const int w = 256, h = 96;
        var tex = new Texture(name, w, h) { Repeat = false };
        return tex.Paint((x, y) =>
        {
            float fx = (x + 0.5f) / w, fy = (y + 0.5f) / h;
            // Rounded ends: distance to the centre line segment.
            float px = x + 0.5f, py = y + 0.5f, r = h / 2f;
            float cx = Math.Clamp(px, r, w - r);
            float d = MathF.Sqrt((px - cx) * (px - cx) + (py - r) * (py - r));
            if (d > r) return Color.Clear;
            if (icon(fx, fy)) return Color.White;
            var shade = fill.Scaled(1.1f - 0.25f * fy);
            return d > r - 4f ? fill.Scaled(0.7f) : shade;
        });
    }

    /// <summary>A padlock in the card's upper third: a body and a shackle above it.</summary>
    private static bool IsPadlock(float x, float y)
    {
        bool body = MathF.Abs(x - 0.5f) < 0.2f && y > 0.12f && y < 0.27f;
        float dx = (x - 0.5f) / 0.13f, dy = (y - 0.12f) / 0.09f;
        float ring = dx * dx + dy * dy;
        return body || (y <= 0.12f && ring <= 1f && ring >= 0.4f);
    }

    /// <summary>A card face with the level's number (shown from 1) on the colours of its environment.</summary>
    public static Texture CardFace(int level, Color top, Color bottom, bool locked = false)
    {
        const int w = 120, h = 160;
        var tex = new Texture("level card " + level, w, h) { Repeat = false };
        string digits = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        const int cell = 9;
        int textW = digits.Length * 4 * cell - cell, textH = 5 * cell;
        int ox = (w - textW) / 2, oy = (h - textH) / 2 - 6;
        var frame = locked ? new Color(0.5f, 0.52f, 0.56f) : MenuColors.Accent;
        return tex.Paint((x, y) =>
        {
            if (x < 5 || y < 5 || x >= w - 5 || y >= h - 5) return frame;
            if (locked && IsPadlock((x + 0.5f) / w, (y + 0.5f) / h)) return MenuColors.Accent;
            int lx = x - ox, ly = y - oy;
            if (lx >= 0 && ly >= 0 && lx < textW && ly < textH)
            {
                int ch = lx / (4 * cell), col = lx % (4 * cell) / cell, row = ly / cell;
                if (col < 3 && DigitRows[digits[ch] - '0'][row * 3 + col] == '1') return locked ? new Color(0.6f, 0.6f, 0.64f) : Color.White;
            }
            if (y > h - 34 && y < h - 26 && x > 24 && x < w - 24) return frame;
            return Color.Lerp(top, bottom, (float)y / h);
        });
    }
}
