// The main menu's colours, painted pictures and widget makers, so every screen looks of a piece.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Frontend;

/// <summary>Colours of the menu: dark glass panels, an orange main action, a teal secondary action.</summary>
public static class MenuColors
{
    public static readonly Color Panel = new(0.06f, 0.08f, 0.12f, 0.82f);
    public static readonly Color Veil = new(0.02f, 0.03f, 0.05f, 0.94f);
    public static readonly Color Main = new(0.96f, 0.55f, 0.12f);
    public static readonly Color Secondary = new(0.12f, 0.6f, 0.66f);
    public static readonly Color Neutral = new(0.22f, 0.26f, 0.34f);
    public static readonly Color Danger = new(0.82f, 0.2f, 0.18f);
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

    public SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 size, Color color, float corner = 18f, bool blocks = true)
    {
        var box = world.CreateObject(name, parent);
        box.AddComponent<InterfaceRect>().Place(anchor, size, new Vector2(0.5f, 0.5f));
        box.AddComponent(new InterfaceImage { Color = color, CornerRadius = corner, BlocksPointer = blocks, Outline = new Color(1f, 1f, 1f, 0.12f) });
        return box;
    }

    public InterfaceText Label(string name, SceneObject parent, string text, Vector2 anchor, Vector2 size, float height, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var label = world.CreateObject(name, parent);
        label.AddComponent<InterfaceRect>().Place(anchor, size, new Vector2(0.5f, 0.5f));
        return label.AddComponent(new InterfaceText { Text = text, Size = height, Color = color ?? MenuColors.Text, Align = align });
    }

    /// <summary>A button whose press runs <paramref name="onPress"/>; the object takes <paramref name="name"/>.</summary>
    public InterfaceButton Button(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 size, Color color, Action onPress, float textHeight = 34f)
    {
        var obj = Box(name, parent, anchor, size, color, corner: MathF.Min(size.X, size.Y) * 0.3f);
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

    /// <summary>A button that calls the menu's dispatcher with its own object name.</summary>
    public InterfaceButton MenuButton(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 size, Color color, Mainmenu menu, float textHeight = 34f) =>
        Button(name, parent, caption, anchor, size, color, () => { }, textHeight).BindByName(menu.Mainmenu_Bnts);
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

    /// <summary>A card face with the level's number (shown from 1) on the colours of its environment.</summary>
    public static Texture CardFace(int level, Color top, Color bottom)
    {
        const int w = 120, h = 160;
        var tex = new Texture("level card " + level, w, h) { Repeat = false };
        string digits = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        const int cell = 9;
        int textW = digits.Length * 4 * cell - cell, textH = 5 * cell;
        int ox = (w - textW) / 2, oy = (h - textH) / 2 - 6;
        return tex.Paint((x, y) =>
        {
            if (x < 5 || y < 5 || x >= w - 5 || y >= h - 5) return MenuColors.Accent;
            int lx = x - ox, ly = y - oy;
            if (lx >= 0 && ly >= 0 && lx < textW && ly < textH)
            {
                int ch = lx / (4 * cell), col = lx % (4 * cell) / cell, row = ly / cell;
                if (col < 3 && DigitRows[digits[ch] - '0'][row * 3 + col] == '1') return Color.White;
            }
            if (y > h - 34 && y < h - 26 && x > 24 && x < w - 24) return MenuColors.Accent;
            return Color.Lerp(top, bottom, (float)y / h);
        });
    }
}
