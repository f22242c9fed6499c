using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game.Scenes;

/// <summary>Small builders that scene code uses to place widgets in the 1920 x 1080 reference space.</summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 TopCenter = new(0.5f, 1);
    public static readonly Vector2 BottomCenter = new(0.5f, 0);

    public static GameObject Camera(World world)
    {
        var go = world.CreateObject("Main Camera");
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        go.AddComponent<Camera>().BackgroundColor = Palette.Sky;
        return go;
    }

    public static GameObject Canvas(World world, string name, int sortingOrder = 0)
    {
        var go = world.CreateObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A widget anchored at one point of its parent (its pivot at the same point unless given).</summary>
    public static GameObject Widget(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = parent.World.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Set(anchor, anchor, pivot ?? anchor, position, size);
        return go;
    }

    /// <summary>A widget that covers its whole parent.</summary>
    public static GameObject Stretch(GameObject parent, string name)
    {
        var go = parent.World.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        return go;
    }

    /// <summary>A picture over the whole of <paramref name="parent"/> that keeps its aspect, cropped to the window's shape.</summary>
    public static Image Background(GameObject parent, string name, string picture)
    {
        var image = Picture(Stretch(parent, name), picture);
        image.CoverAspect = true;
        return image;
    }

    /// <summary>The panel that holds a screen's widgets inside the screen's safe area.</summary>
    public static GameObject SafeArea(GameObject canvas, string name = "SafeArea")
    {
        var go = Stretch(canvas, name);
        go.AddComponent<SafeAreaPanel>();
        return go;
    }

    /// <summary>Makes <paramref name="key"/> tap <paramref name="go"/>'s button as its keyboard twin.</summary>
    public static KeyTwin KeyTwin(GameObject go, Key key)
    {
        var twin = go.AddComponent<KeyTwin>();
        twin.key = key;
        return twin;
    }

    public static Image Picture(GameObject go, string? picture, Color? color = null, bool raycastTarget = false)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = picture is null ? null : go.World.Assets.Picture(picture);
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Image Picture(GameObject parent, string name, string picture, Vector2 anchor, Vector2 position, Vector2 size) =>
        Picture(Widget(parent, name, anchor, position, size), picture);

    public static Text Label(GameObject parent, string name, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Widget(parent, name, anchor, position, size).AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A title with a soft drop shadow, readable over a picture.</summary>
    public static Text Title(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Label(parent, name + "Shadow", text, fontSize, Palette.TitleShadow, anchor, position + new Vector2(4, -5), size);
        return Label(parent, name, text, fontSize, Palette.Title, anchor, position, size);
    }

    /// <summary>
    /// A letter that fills <paramref name="parent"/>: the object <paramref name="name"/> holds its text (which
    /// activities set and read) and shows it as the letter's picture through a <see cref="LetterFace"/>; the
    /// picture takes <paramref name="fraction"/> of the parent's height.
    /// </summary>
    public static Text LetterGlyph(GameObject parent, string name, string letter, float fontSize, Color textColor, float fraction = 0.72f)
    {
        var go = Stretch(parent, name);
        var text = go.AddComponent<Text>();
        text.Value = letter;
        text.FontSize = fontSize;
        text.Color = textColor;
        text.Wrap = false;
        var margin = (1 - fraction) / 2;
        var faceObject = go.World.CreateObject(name + "Face", go);
        faceObject.AddComponent<RectTransform>().Set(new(margin, margin), new(1 - margin, 1 - margin), Center, Vector2.Zero, Vector2.Zero);
        var face = Picture(faceObject, null);
        face.PreserveAspect = true;
        var letterFace = go.AddComponent<LetterFace>();
        letterFace.text = text;
        letterFace.face = face;
        letterFace.Refresh();
        return text;
    }

    /// <summary>Makes <paramref name="go"/> tappable: its picture catches the pointer, listeners run in order, and it
    /// carries the app's button animations.</summary>
    public static Button Tappable(GameObject go, params Action[] onClick)
    {
        if (go.GetComponent<Image>() is { } image) image.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        foreach (var listener in onClick) button.OnClick.AddListener(listener);
        go.AddComponent<Animator>()
            .AddClip(Clips.ButtonClickClip())
            .AddClip(Clips.EnterClip())
            .AddClip(Clips.LetterSelectClip());
        return button;
    }

    /// <summary>A picture button with a caption drawn over it.</summary>
    public static GameObject CaptionButton(GameObject parent, string name, string picture, string caption, float fontSize,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Widget(parent, name, anchor, position, size);
        Picture(go, picture);
        var label = Stretch(go, name + "Caption").AddComponent<Text>();
        label.Value = caption;
        label.FontSize = fontSize;
        label.Color = Palette.ButtonText;
        return go;
    }
}
