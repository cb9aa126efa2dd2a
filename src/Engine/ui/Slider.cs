/*
 * Pointer input becomes a fraction of the slider's width, which NormalizedValue maps onto the
 * range and passes to Value. Value, like a change of either bound, stores through
 * SetValueWithoutNotify, which also moves the anchors. Only Value raises the event, so a bound
 * change that shifts the value is silent.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between MinValue and MaxValue, left to right. The fill rectangle's right anchor and the
/// handle's anchors follow the value; pressing or dragging on the slider sets it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float min, max = 1f, value;

    public UIEvent<float> OnValueChanged { get; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public bool WholeNumbers { get; set; }

    public float MinValue { get => min; set { min = value; SetValueWithoutNotify(this.value); } }
    public float MaxValue { get => max; set { max = value; SetValueWithoutNotify(this.value); } }

    public float Value
    {
        get => value;
        set
        {
            var old = this.value;
            SetValueWithoutNotify(value);
            // Compares the stored result, so a drag that rounds to the same whole number raises
            // nothing.
            if (this.value != old) OnValueChanged.Invoke(this.value);
        }
    }

    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v)
    {
        if (float.IsNaN(v)) v = min;
        // Math.Clamp throws when its bounds are reversed, so they are sorted; with min 10 and max
        // 0, a quarter along gives 7.5.
        v = Math.Clamp(v, Math.Min(min, max), Math.Max(min, max));
        if (WholeNumbers) v = MathF.Round(v);
        value = v;
        // Read after the store, because the getter derives from value.
        var t = NormalizedValue;
        if (FillRect.IsAlive()) FillRect!.AnchorMax = FillRect.AnchorMax with { X = t };
        if (HandleRect.IsAlive())
        {
            HandleRect!.AnchorMin = HandleRect.AnchorMin with { X = t };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = t };
        }
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        SetFromPointer(data.Position);
    }

    public void OnDrag(PointerEventData data) => SetFromPointer(data.Position);

    void SetFromPointer(Vector2 screen)
    {
        if (!CanAct || GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.Rect;
        if (r.Width <= 0) return;
        // With r.X -100 and width 200, local x -50 gives 0.25; the setter clamps positions past
        // the ends.
        NormalizedValue = (rt.ScreenToLocal(screen).X - r.X) / r.Width;
    }
}
