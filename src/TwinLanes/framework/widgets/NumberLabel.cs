using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Widgets;

/// <summary>
/// A text label that counts to a new number instead of jumping to it (<see cref="NumberUI"/> for floats,
/// <see cref="NumberLongUI"/> for 64-bit integers), with a number format, fixed texts before and after the number,
/// and an alignment. The count is linear in the engine's scaled time, so it keeps counting while a round is paused.
/// </summary>
public abstract class NumberLabel<T> : Component where T : struct, INumber<T>
{
    public enum Align { LEFT = 0, CENTER = 1, RIGHT = 2 }

    public enum Format { None = 0, Comma = 1, Fixed = 2, Pecentage = 3 }

    /// <summary>Called when a count reaches its end.</summary>
    public Action? Finished;

    UILabel? labelField;

    /// <summary>Where the text goes: the label on the same object unless set.</summary>
    public UILabel? _label
    {
        get => labelField;
        set => labelField = value;
    }

    public T startnum, curnum, _value, testNumber;
    public float time, step;
    public Align curAlign = Align.LEFT, align = Align.LEFT;
    public Format curFormat = Format.None, format = Format.None;
    public string frontText = "", backText = "";

    protected abstract bool IsAnimated { get; }
    protected abstract float AnimationTime { get; set; }

    /// <summary>Where a count starts from when the target changes.</summary>
    protected virtual T CountStart => curnum;

    /// <summary>The number shown at progress <paramref name="progress"/> (0..1) of the count.</summary>
    protected abstract T Interpolate(float progress);

    /// <summary>Writes the number in the current format into <paramref name="destination"/>; false when it is too short.</summary>
    protected abstract bool TryFormatNumber(T number, Span<char> destination, out int written);

    protected override void Awake()
    {
        labelField ??= GetComponent<UILabel>();
        CheckOption();
    }

    /// <summary>Back to 0 as number and target.</summary>
    public void Initialize()
    {
        testNumber = startnum = curnum = _value = T.Zero;
        CheckOption();
    }

    /// <summary>The target number; setting it starts a count from the number shown (or jumps, without animation).</summary>
    public T value
    {
        get => _value;
        set
        {
            _value = testNumber = value;
            ChangeView();
        }
    }

    /// <summary>Sets the number without redrawing: the next <see cref="value"/> change counts from here.</summary>
    public T holdvalue
    {
        set
        {
            testNumber = curnum = _value = startnum = value;
            CheckOption();
        }
    }

    /// <summary>Shows <paramref name="num"/> at once.</summary>
    public void ChangeNumber(T num)
    {
        curnum = num;
        UpdateView();
    }

    /// <summary>Restarts the count from the number shown.</summary>
    public void SetTween()
    {
        startnum = CountStart;
        time = 0;
        step = 0;
    }

    public void CheckOption()
    {
        if (align != curAlign)
        {
            curAlign = align;
            UpdateView();
        }
        if (format != curFormat)
        {
            curFormat = format;
            UpdateView();
        }
        if (testNumber != _value)
        {
            _value = testNumber;
            ChangeView();
        }
    }

    void ChangeView()
    {
        CheckOption();
        if (!IsAnimated)
        {
            curnum = _value;
            UpdateView();
            return;
        }
        if (AnimationTime == 0)
            AnimationTime = 1;
        startnum = CountStart;
        time = 0;
        step = 0;
    }

    protected override void Update()
    {
        if (!IsAnimated || step >= 1)
            return;
        time += Time.deltaTime;
        step = time / AnimationTime;
        if (step >= 1)
        {
            step = 1;
            Finished?.Invoke();
        }
        curnum = Interpolate(Math.Clamp(step, 0, 1));
        UpdateView();
    }

    public void UpdateView()
    {
        if (labelField is null)
            return;
        // Written into a span and handed to the label's own buffer: a count redraws every frame, and a string per
        // frame (or per pick) is what this label would otherwise cost.
        const int NumberRoom = 64;
        int room = frontText.Length + NumberRoom + backText.Length;
        Span<char> line = room <= 256 ? stackalloc char[room] : new char[room];
        frontText.CopyTo(line);
        int at = frontText.Length;
        if (!TryFormatNumber(curnum, line[at..^backText.Length], out int written))
            written = 0;
        at += written;
        backText.CopyTo(line[at..]);
        at += backText.Length;
        labelField.SetText(line[..at]);
        labelField.pivot = curAlign switch
        {
            Align.LEFT => new Vector2(0, 0.5f),
            Align.RIGHT => new Vector2(1, 0.5f),
            _ => new Vector2(0.5f, 0.5f),
        };
        labelField.alignment = curAlign switch
        {
            Align.LEFT => TextAlignment.Left,
            Align.RIGHT => TextAlignment.Right,
            _ => TextAlignment.Center,
        };
    }
}
