using TwinLanes.Platform.UI;

namespace TwinLanes.Platform;

/// <summary>
/// A named keyframed motion: curves over an object's local position, scale and z rotation and its widget's
/// alpha and colour, <see cref="length"/> seconds long, played once or looping by an <see cref="AnimationPlayer"/>.
/// A clip holds no play state, so one clip may be shared by many players.
/// </summary>
public sealed class AnimationClip
{
    readonly List<(AnimatedProperty property, AnimationCurve curve)> curves = [];

    /// <summary>Makes an empty clip.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="length"/> is not a positive number.</exception>
    public AnimationClip(string name, float length, bool looping)
    {
        if (!(length > 0) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), "A clip's length must be a positive number of seconds.");
        this.name = name;
        this.length = length;
        this.looping = looping;
    }

    /// <summary>The clip's name, by which a player plays it.</summary>
    public string name { get; }
    /// <summary>Seconds from start to end.</summary>
    public float length { get; }
    /// <summary>Whether the clip starts over at its end instead of stopping.</summary>
    public bool looping { get; }

    /// <summary>Adds a curve driving <paramref name="property"/> and returns the clip, for chaining.</summary>
    public AnimationClip Add(AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        curves.Add((property, curve));
        return this;
    }

    /// <summary>Sets what the clip drives on <paramref name="target"/> to its values at <paramref name="time"/> seconds.</summary>
    public void Sample(GameObject target, float time)
    {
        var t = target.transform;
        Widget? widget = null;
        bool widgetLooked = false;
        foreach (var (property, curve) in curves)
        {
            float v = curve.Evaluate(time);
            switch (property)
            {
                case AnimatedProperty.PositionX: t.localPosition.X = v; break;
                case AnimatedProperty.PositionY: t.localPosition.Y = v; break;
                case AnimatedProperty.ScaleX: t.localScale.X = v; break;
                case AnimatedProperty.ScaleY: t.localScale.Y = v; break;
                case AnimatedProperty.RotationZ: t.localEulerAngles.Z = v; break;
                default:
                    if (!widgetLooked)
                    {
                        widget = target.GetComponent<Widget>();
                        widgetLooked = true;
                    }
                    if (widget is null)
                        break;
                    var c = widget.color;
                    if (property == AnimatedProperty.Alpha) c.a = v;
                    else if (property == AnimatedProperty.ColorR) c.r = v;
                    else if (property == AnimatedProperty.ColorG) c.g = v;
                    else c.b = v;
                    widget.color = c;
                    break;
            }
        }
    }
}
