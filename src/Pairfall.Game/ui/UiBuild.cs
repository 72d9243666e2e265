using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Small helpers that scene builders use to lay out interface elements in canvas units.</summary>
public static class UiBuild
{
    public static GameObject Node(Transform parent, string name, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        go.transform.anchoredPosition = position;
        go.transform.sizeDelta = size;
        return go;
    }

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = Node(parent, name, position, size).AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A full-canvas panel that catches the pointer so nothing beneath it can be pressed.</summary>
    public static Image Blocker(Transform parent, string name, Color color)
    {
        var img = Image(parent, name, Vector2.Zero, new Vector2(Viewport.CanvasWidth * 2f, Viewport.CanvasHeight * 2f), color);
        img.raycastTarget = true;
        return img;
    }

    public static Text Label(Transform parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var t = Node(parent, name, position, size).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = align;
        return t;
    }

    /// <summary>A label for a number that may grow long (score, coins, keys, level): it shrinks to stay inside its rectangle.</summary>
    public static Text Counter(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var t = Label(parent, name, position, size, "", fontSize, color, align);
        t.shrinkToFit = true;
        return t;
    }

    /// <summary>Corner radius of buttons; a short button becomes a capsule.</summary>
    public const float ButtonRadius = 56f;

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, string caption, Color color, Action onClick, float fontSize = 44f, Color? textColor = null)
    {
        var bg = Image(parent, name, position, size, color, BasicSprites.Rounded(size, ButtonRadius));
        var button = bg.gameObject.AddComponent<Button>();
        button.onClick = onClick;
        if (caption.Length > 0) Label(bg.transform, "Caption", Vector2.Zero, size, caption, fontSize, textColor ?? UiColors.ButtonText);
        return button;
    }
}

/// <summary>The interface palette.</summary>
public static class UiColors
{
    public static readonly Color Background = Color.FromHex(0x1B1F3B);
    public static readonly Color BackgroundDeep = Color.FromHex(0x12152B);
    public static readonly Color Panel = Color.FromHex(0x2A3060);
    public static readonly Color PanelLight = Color.FromHex(0x3A4280);
    public static readonly Color Accent = Color.FromHex(0xFFC83D);
    public static readonly Color AccentGreen = Color.FromHex(0x3DD68C);
    public static readonly Color AccentRed = Color.FromHex(0xFF5A6E);
    public static readonly Color AccentBlue = Color.FromHex(0x4DA3FF);
    public static readonly Color Text = Color.FromHex(0xF4F6FF);
    public static readonly Color TextDim = Color.FromHex(0xA9B0D6);
    public static readonly Color ButtonText = Color.FromHex(0x1B1F3B);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
}
