using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// Short ways to build UI in code. Rectangles given as a <see cref="Rect"/> are in the parent's canvas units,
/// measured from its top-left corner; the anchor overloads take fractions of the parent (y down).
/// </summary>
public static class Ui
{
    /// <summary>A new root canvas covering the screen.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>().Stretch();
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// A canvas that outlives scene loads, for overlays the whole game shares (an advert, a store
    /// question, a notice), with the component <typeparamref name="T"/> on its root.
    /// </summary>
    public static T OverlayCanvas<T>(string name, int sortingOrder) where T : Component, new()
    {
        var root = Canvas(name, sortingOrder).SceneObject;
        Runtime.DontDestroyOnLoad(root);
        return root.AddComponent<T>();
    }

    /// <summary>An empty UI object pinned at <paramref name="rect"/> inside <paramref name="parent"/>.</summary>
    public static RectTransform Node(SceneObject parent, string name, Rect rect)
    {
        var rt = parent.AddChild(name).AddComponent<RectTransform>();
        return rt.SetRect(rect.X, rect.Y, rect.Width, rect.Height);
    }

    /// <summary>An empty UI object spanning the anchors, inset by <paramref name="inset"/> (left, top, right, bottom) when given.</summary>
    public static RectTransform Node(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector4 inset = default)
    {
        var rt = parent.AddChild(name).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(inset.X, inset.Y);
        rt.sizeDelta = new Vector2(-inset.X - inset.Z, -inset.Y - inset.W);
        return rt;
    }

    /// <summary>A filled panel over the anchor span of the parent.</summary>
    public static Image Panel(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Color color, string name = "Panel")
    {
        var img = Node(parent, name, anchorMin, anchorMax).SceneObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A filled panel at a rectangle of the parent.</summary>
    public static Image Panel(SceneObject parent, Rect rect, Color color, string name = "Panel")
    {
        var img = Node(parent, name, rect).SceneObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A sprite picture at a rectangle of the parent.</summary>
    public static Image Picture(SceneObject parent, Rect rect, Sprite? sprite, string name = "Image")
    {
        var img = Node(parent, name, rect).SceneObject.AddComponent<Image>();
        img.sprite = sprite;
        return img;
    }

    /// <summary>A text label at a rectangle of the parent.</summary>
    public static Text Label(SceneObject parent, string text, Rect rect, int fontSize = 10, TextAlign align = TextAlign.MiddleCenter, Color? color = null, string name = "Label")
    {
        var t = Node(parent, name, rect).SceneObject.AddComponent<Text>();
        return Configure(t, text, fontSize, align, color);
    }

    /// <summary>A text label over the anchor span of the parent.</summary>
    public static Text Label(SceneObject parent, string text, Vector2 anchorMin, Vector2 anchorMax, int fontSize = 10, TextAlign align = TextAlign.MiddleCenter, Color? color = null, string name = "Label")
    {
        var t = Node(parent, name, anchorMin, anchorMax).SceneObject.AddComponent<Text>();
        return Configure(t, text, fontSize, align, color);
    }

    /// <summary>A button with a background image and a centred label (its child "Text").</summary>
    public static Button Button(SceneObject parent, string text, Rect rect, Action? onClick = null, int fontSize = 10,
        Color? background = null, Color? textColor = null, string? name = null)
    {
        var o = Node(parent, name ?? text, rect).SceneObject;
        var img = o.AddComponent<Image>();
        img.color = background ?? new Color(0.25f, 0.25f, 0.3f);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        b.label = Label(o, text, new Vector2(0, 0), new Vector2(1, 1), fontSize, TextAlign.MiddleCenter, textColor, "Text");
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A toggle: a box (child "Background") with a checkmark (its child "Checkmark") and a label to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string label, Rect rect, bool isOn = false, Action<bool>? onValueChanged = null, int fontSize = 10)
    {
        var o = Node(parent, label, rect).SceneObject;
        float box = rect.Height;
        var bg = Panel(o, new Rect(0, 0, box, box), new Color(0.25f, 0.25f, 0.3f), "Background");
        var check = Panel(bg.SceneObject, new Rect(box * 0.25f, box * 0.25f, box * 0.5f, box * 0.5f), Color.White, "Checkmark");
        check.raycastTarget = false;
        var hit = o.AddComponent<Image>(); // catches the pointer over the label too
        hit.color = Color.Clear;
        Label(o, label, new Rect(box + 4f, 0, MathF.Max(0f, rect.Width - box - 4f), box), fontSize, TextAlign.MiddleLeft);
        var t = o.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = check;
        t.isOn = isOn;
        check.Enabled = isOn;
        if (onValueChanged != null) t.onValueChanged.AddListener(onValueChanged);
        return t;
    }

    /// <summary>A text field with a background, its text (child "Text") and a grey placeholder (child "Placeholder").</summary>
    public static InputField InputField(SceneObject parent, Rect rect, string placeholder = "", int characterLimit = 0, int fontSize = 10, string name = "InputField")
    {
        var o = Node(parent, name, rect).SceneObject;
        var bg = o.AddComponent<Image>();
        bg.color = new Color(0.1f, 0.1f, 0.12f);
        var inset = new Vector4(3, 0, 3, 0);
        var textNode = Node(o, "Text", Vector2.Zero, Vector2.One, inset);
        var text = Configure(textNode.SceneObject.AddComponent<Text>(), "", fontSize, TextAlign.MiddleLeft, null);
        var phNode = Node(o, "Placeholder", Vector2.Zero, Vector2.One, inset);
        var ph = Configure(phNode.SceneObject.AddComponent<Text>(), placeholder, fontSize, TextAlign.MiddleLeft, Color.Gray);
        var f = o.AddComponent<InputField>();
        f.targetGraphic = bg;
        f.textComponent = text;
        f.placeholder = ph;
        f.characterLimit = characterLimit;
        return f;
    }

    private static Text Configure(Text t, string text, int fontSize, TextAlign align, Color? color)
    {
        t.text = text ?? "";
        t.fontSize = fontSize;
        t.alignment = align;
        if (color.HasValue) t.color = color.Value;
        return t;
    }
}
