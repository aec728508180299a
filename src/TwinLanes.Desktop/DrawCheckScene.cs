using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Desktop;

/// <summary>
/// A scene of the desktop host itself that shows every kind of draw item at a known place: corner marks, a
/// nine-sliced box, a turned bar with its pivot marked, one disc normal, grey and bright, a partly filled bar, a
/// clipped picture, and labels over boxes of their measured size. Open it with "--scene DrawCheck" to see that the
/// renderer, the letterbox and the input are right (key presses and pointer events are logged); the screenshot
/// tests check its pixels.
/// </summary>
public static class DrawCheckScene
{
    public const string Name = "DrawCheck";

    /// <summary>Registers the scene with the running engine (before the game starts its first scene).</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    static void Build()
    {
        var root = new GameObject("UI Root");
        root.AddComponent<UIPanel>();

        // Corner markers: each must touch its corner of the game area, not the window's.
        Sprite(root, "TopLeft", BuiltinPictures.White, new(-360, 640), new(40, 40), new(0, 1), new Color(1, 0, 0));
        Sprite(root, "TopRight", BuiltinPictures.White, new(360, 640), new(40, 40), new(1, 1), new Color(0, 1, 0));
        Sprite(root, "BottomLeft", BuiltinPictures.White, new(-360, -640), new(40, 40), new(0, 0), new Color(0, 0, 1));
        Sprite(root, "BottomRight", BuiltinPictures.White, new(360, -640), new(40, 40), new(1, 0), new Color(1, 1, 0));

        // A nine-sliced panel: the round corners keep their radius although the box is stretched.
        var box = Sprite(root, "Sliced", BuiltinPictures.RoundedBox, new(0, 380), new(560, 160), new(0.5f, 0.5f), new Color(0.95f, 0.55f, 0.15f));
        box.type = SpriteType.Sliced;

        // Turned about a bottom-left pivot by 30 degrees counter-clockwise; the white dot marks the pivot.
        var turned = Sprite(root, "Turned", BuiltinPictures.White, new(-250, 60), new(160, 60), new(0, 0), new Color(0.2f, 0.8f, 1f));
        turned.transform.localEulerAngles = new Vector3(0, 0, 30);
        Sprite(root, "Pivot", BuiltinPictures.Disc, new(-250, 60), new(16, 16), new(0.5f, 0.5f), Color.white);

        // The same disc normal, grey and bright.
        var normal = Sprite(root, "Normal", BuiltinPictures.Disc, new(40, 60), new(100, 100), new(0.5f, 0.5f), new Color(0.9f, 0.2f, 0.3f));
        var gray = Sprite(root, "Gray", BuiltinPictures.Disc, new(160, 60), new(100, 100), new(0.5f, 0.5f), new Color(0.9f, 0.2f, 0.3f));
        gray.isGray = true;
        var bright = Sprite(root, "Bright", BuiltinPictures.Disc, new(280, 60), new(100, 100), new(0.5f, 0.5f), new Color(0.9f, 0.2f, 0.3f));
        bright.isBright = true;
        _ = normal;

        // A bar filled to 37% from the left, over its empty track.
        Sprite(root, "Track", BuiltinPictures.White, new(-200, -120), new(400, 40), new(0, 0.5f), new Color(0.3f, 0.3f, 0.3f));
        var fill = Sprite(root, "Fill", BuiltinPictures.White, new(-200, -120), new(400, 40), new(0, 0.5f), new Color(0.3f, 0.9f, 0.3f));
        fill.type = SpriteType.Filled;
        fill.fillAmount = 0.37f;

        // Mirrored by a negative scale: pivoted at its left end, it reaches to the left of its position.
        var mirrored = Sprite(root, "Mirrored", BuiltinPictures.White, new(340, -190), new(120, 30), new(0, 0.5f), new Color(0.7f, 0.3f, 1f));
        mirrored.transform.localScale = new Vector3(-1, 1, 1);

        // A clipping panel showing only a 300x100 window of a larger picture.
        var clipHolder = new GameObject("Clip", root.transform);
        clipHolder.transform.localPosition = new Vector3(0, -260, 0);
        var clipPanel = clipHolder.AddComponent<UIPanel>();
        clipPanel.clipping = true;
        clipPanel.clipRegion = new Vector4(0, 0, 300, 100);
        clipPanel.depth = 1;
        Sprite(clipHolder, "Clipped", BuiltinPictures.Disc, Vector2.Zero, new(400, 400), new(0.5f, 0.5f), new Color(1f, 0.8f, 0.2f));

        // Text: the grey box behind each label is the measured size, so the text must sit exactly inside it.
        Label(root, "Title", "Twin Lanes", new(0, 560), 64, new Color(1, 1, 1));
        Label(root, "Mixed", "[FF4040]Red[-] and [40FF40]green[-] 1,234", new(0, -420), 40, Color.white);
        Label(root, "Small", "Small text: 0.5 s", new(0, -500), 24, new Color(0.9f, 0.9f, 0.6f));

        var button = Sprite(root, "Button", BuiltinPictures.RoundedBox, new(0, 220), new(300, 90), new(0.5f, 0.5f), new Color(0.3f, 0.5f, 0.95f));
        button.type = SpriteType.Sliced;
        var clickLabel = Label(button.gameObject, "ButtonLabel", "Click me", Vector2.Zero, 36, Color.white);
        clickLabel.depth = 1;
        int clicks = 0;
        button.gameObject.AddComponent<UIButton>().onClick += _ =>
        {
            clickLabel.text = $"Clicked {++clicks}";
            Log.Info($"{Name}: button clicked ({clicks})");
        };
        root.AddComponent<InputEcho>();
    }

    /// <summary>Logs every key press, pointer event and pause, so the window's input can be checked from outside.</summary>
    sealed class InputEcho : Component
    {
        protected override void Start() => Engine.Current.ApplicationPause += OnPause;

        protected override void OnDestroy() => Engine.Current.ApplicationPause -= OnPause;

        static void OnPause(bool paused) => Log.Info($"{Name}: paused {paused}");

        protected override void Update()
        {
            var input = Engine.Current.Input;
            foreach (var key in input.KeysDown)
                Log.Info($"{Name}: key {key}");
            foreach (var e in input.Pointers)
                Log.Info($"{Name}: pointer {(e.Down ? "down" : "up")} at ({e.Position.X:0}, {e.Position.Y:0})");
        }
    }

    static UISprite Sprite(GameObject parent, string name, string picture, Vector2 position, Vector2 size, Vector2 pivot, Color color)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = new Vector3(position, 0);
        var sprite = go.AddComponent<UISprite>();
        sprite.spriteName = picture;
        sprite.SetSize(size.X, size.Y);
        sprite.pivot = pivot;
        sprite.color = color;
        return sprite;
    }

    static UILabel Label(GameObject parent, string name, string text, Vector2 position, float fontSize, Color color)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = new Vector3(position, 0);
        var label = go.AddComponent<UILabel>();
        label.overflow = Overflow.ResizeFreely;
        label.fontSize = fontSize;
        label.text = text;
        label.color = color;
        label.depth = 1;
        var measured = label.PrintedSize;
        // The box is a child at a lower depth, so it is drawn behind the text.
        var boxGo = new GameObject(name + "Box", go.transform);
        var boxSprite = boxGo.AddComponent<UISprite>();
        boxSprite.spriteName = BuiltinPictures.White;
        boxSprite.SetSize(measured.X, measured.Y);
        boxSprite.color = new Color(1, 1, 1, 0.18f);
        boxSprite.depth = 0;
        return label;
    }
}
