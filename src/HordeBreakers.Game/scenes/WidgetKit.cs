using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// Small layout helpers for the interface builders: widgets placed in their parent's units (y up, origin at the
/// parent's centre), the skin's sprites, outlined labels and sprite buttons.
/// </summary>
public static class WidgetKit
{
    public static readonly Color Ink = new(0.13f, 0.12f, 0.2f);
    public static readonly Color Cream = new(1f, 0.97f, 0.88f);
    public static readonly Color Gold = new(1f, 0.84f, 0.2f);
    /// <summary>The mark of a run on rules a mod changed.</summary>
    public static readonly Color Modded = new(1f, 0.5f, 0.38f);
    public static readonly Color Outline = new(0.08f, 0.06f, 0.14f);

    public static SceneObject Node(SceneObject parent, string name, float x = 0, float y = 0)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(x, y, 0);
        return o;
    }

    public static T Add<T>(SceneObject parent, string name, float x, float y, float w, float h, int depth) where T : Widget, new()
    {
        var widget = Node(parent, name, x, y).AddComponent<T>();
        widget.SetDimensions(w, h);
        widget.depth = depth;
        return widget;
    }

    /// <summary>A skin sprite; a zero size takes the sprite's own pixels. Sprites with borders are nine-sliced.</summary>
    public static UISprite Sprite(SceneObject parent, string name, string sprite, float x, float y, float w, float h, int depth)
    {
        var s = Add<UISprite>(parent, name, x, y, w, h, depth);
        s.spriteName = sprite;
        if (s.sprite is { hasBorder: true })
            s.type = UISprite.Type.Sliced;
        if (w <= 0 || h <= 0)
            s.MakePixelPerfect();
        return s;
    }

    /// <summary>A single-line label that shrinks to fit its box.</summary>
    public static UILabel Label(SceneObject parent, string name, string text, float x, float y, float w, int size, int depth,
        Color? color = null, bool outline = true, UILabel.Alignment align = UILabel.Alignment.Center)
    {
        var label = Add<UILabel>(parent, name, x, y, w, size * 1.35f, depth);
        label.fontSize = size;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.maxLineCount = 1;
        label.alignment = align;
        label.color = color ?? Color.white;
        if (outline)
        {
            label.effectStyle = UILabel.Effect.Outline8;
            label.effectColor = Outline;
            label.effectDistance = new Vector2(2, 2);
        }
        label.text = text;
        return label;
    }

    /// <summary>A tab of a toggle group: the plain plate, the lit plate shown while it is the group's choice, and its label.</summary>
    public static UIToggle Tab(SceneObject parent, string name, string key, float x, float y, float w, float h, int labelSize,
        int depth, int group)
    {
        var off = Sprite(parent, name, "ui_tab_off", x, y, w, h, depth);
        off.raycastTarget = true;
        var on = Sprite(off.gameObject, "On", "ui_tab_on", 0, 0, w, h, depth + 1);
        Localized(off.gameObject, "Label", key, 0, 4, w - 24, labelSize, depth + 2);
        var toggle = off.gameObject.AddComponent<UIToggle>();
        toggle.group = group;
        toggle.activeSprite = on;
        return toggle;
    }

    /// <summary>A label that follows a localisation key.</summary>
    public static UILabel Localized(SceneObject parent, string name, string key, float x, float y, float w, int size, int depth,
        Color? color = null, bool outline = true)
    {
        var label = Label(parent, name, key, x, y, w, size, depth, color, outline);
        TarnDefines.LocalizeLabel(label, key);
        return label;
    }

    /// <summary>A wrapped paragraph.</summary>
    public static UILabel Paragraph(SceneObject parent, string name, string key, float x, float y, float w, float h, int size, int depth, Color color)
    {
        var label = Add<UILabel>(parent, name, x, y, w, h, depth);
        label.fontSize = size;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.alignment = UILabel.Alignment.Center;
        label.color = color;
        label.text = key;
        TarnDefines.LocalizeLabel(label, key);
        return label;
    }

    /// <summary>A skin button: a sliced sprite face that darkens and shrinks a little while pressed.</summary>
    /// <remarks>The handlers play the button sounds themselves, so the button has none of its own unless given.</remarks>
    public static UIButton Button(SceneObject parent, string name, string sprite, float x, float y, float w, float h, int depth,
        string? sound = null)
    {
        var face = Sprite(parent, name, sprite, x, y, w, h, depth);
        face.raycastTarget = true;
        var button = face.gameObject.AddComponent<UIButton>();
        var pressed = sprite + "_pressed";
        if (Resources.LoadSprite(pressed) != null)
            button.pressedSprite = pressed;
        button.disabledSprite = "ui_btn_disabled";
        button.pressScale = 0.94f;
        button.soundName = sound;
        return button;
    }

    /// <summary>A button with a localised caption.</summary>
    public static UIButton TextButton(SceneObject parent, string name, string sprite, string key, float x, float y, float w, float h,
        int depth, int size = 40, string? sound = null)
    {
        var button = Button(parent, name, sprite, x, y, w, h, depth, sound);
        Localized(button.gameObject, "Label", key, 0, 4, w - 40, size, depth + 2);
        return button;
    }

    /// <summary>A horizontal bar: sliced background, sliced fill that shows the value's share.</summary>
    public static UIProgressBar Bar(SceneObject parent, string name, string back, string fill, float x, float y, float w, float h,
        int depth, float inset)
    {
        var bg = Sprite(parent, name, back, x, y, w, h, depth);
        var fg = Sprite(bg.gameObject, "Fill", fill, 0, 0, w - inset * 2, h - inset * 2, depth + 1);
        var bar = bg.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = fg;
        bar.foregroundWidget = fg;
        return bar;
    }

    /// <summary>A full-screen dim that swallows touches: the popup's wall.</summary>
    public static Wall Wall(SceneObject parent, int depth, float alpha = 0.7f)
    {
        var dim = Add<UIColorRect>(parent, "Wall", 0, 0, 760, 1320, depth);
        dim.color = new Color(0.02f, 0.02f, 0.06f, alpha);
        var wall = dim.gameObject.AddComponent<Wall>();
        wall.widget = dim;
        return wall;
    }
}
