using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>Turns presses of the two touch areas (and the arrow or A/D keys) into picks.</summary>
public sealed class GameController : Component
{
    public enum CONTROL { LEFT = 0, RIGHT = 1 }

    public GameObject? btn_left, btn_right;

    /// <summary>Told every pick command; set by the scene manager.</summary>
    public Action<CONTROL>? TouchAction;

    protected override void Start()
    {
        if (btn_left?.GetComponent<UIButton>() is { } left)
            left.onPress += OnPress;
        if (btn_right?.GetComponent<UIButton>() is { } right)
            right.onPress += OnPress;
    }

    void OnPress(GameObject go, bool down)
    {
        // The pick happens on the press, not on the release, so a tap feels immediate.
        if (!down)
            return;
        if (go == btn_left)
            TouchAction?.Invoke(CONTROL.LEFT);
        else if (go == btn_right)
            TouchAction?.Invoke(CONTROL.RIGHT);
    }

    protected override void Update()
    {
        // Every key press of the frame is a pick of its own, in the order pressed.
        var keys = Engine.Current.Input.KeysDown;
        for (int i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case KeyCode.Left:
                case KeyCode.A:
                    TouchAction?.Invoke(CONTROL.LEFT);
                    break;
                case KeyCode.Right:
                case KeyCode.D:
                    TouchAction?.Invoke(CONTROL.RIGHT);
                    break;
            }
        }
    }
}
