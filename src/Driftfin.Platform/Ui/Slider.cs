namespace Driftfin.Platform;

/// <summary>
/// A bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/>. The value
/// is always kept inside the range (setting it, or the range, clamps it) and rounded when
/// <see cref="WholeNumbers"/> is set. The <see cref="FillRect"/> child spans the left part of
/// the bar up to the value. Every change of the value is reported to <see cref="OnValueChanged"/>.
/// The pointer does not move sliders: they are display bars.
/// </summary>
public sealed class Slider : Selectable
{
    float minValue, maxValue = 1f, value;
    bool wholeNumbers;
    RectTransform fillRect;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform FillRect
    {
        get => fillRect;
        set { fillRect = value; UpdateFill(); }
    }

    public float MinValue
    {
        get => minValue;
        set { if (minValue == value) return; minValue = value; Set(this.value, true); UpdateFill(); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { if (maxValue == value) return; maxValue = value; Set(this.value, true); UpdateFill(); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { if (wholeNumbers == value) return; wholeNumbers = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => Mathx.InverseLerp(minValue, maxValue, value);
        set => Value = Mathx.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Constrain(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathx.Clamp(v, lo, hi);
        return wholeNumbers ? Mathx.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        v = Constrain(v);
        if (v == value) { UpdateFill(); return; }
        value = v;
        UpdateFill();
        if (notify) OnValueChanged.Invoke(v, this, nameof(OnValueChanged));
    }

    void UpdateFill()
    {
        if (fillRect == null) return;
        fillRect.AnchorMin.X = 0f;
        fillRect.AnchorMax.X = NormalizedValue;
    }

    internal override void Activated() => UpdateFill();

    protected internal override void OnCopied(CopyContext context) => OnValueChanged = OnValueChanged.CopyConfigured(context);
}
