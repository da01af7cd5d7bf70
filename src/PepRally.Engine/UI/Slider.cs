using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.UI;

/// <summary>
/// A bar showing <see cref="Value"/> between <see cref="minValue"/> and <see cref="maxValue"/>. The fill
/// follows the value: when <see cref="fillRect"/> carries a vertically filled image, its fill amount is
/// the normalised value; otherwise the fill rectangle's anchors span from 0 to the normalised value
/// along <see cref="direction"/>. The fill is brought up to date on every write of <see cref="Value"/>
/// and at every UI layout pass (so a value written straight into the field shows too). The slider is a
/// display: it does not take pointer input.
/// </summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;

    /// <summary>The value as the scene gives it; read and write it through <see cref="Value"/>, which clamps.</summary>
    public float value;

    public UiRect? fillRect;
    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>The value, clamped to [min, max].</summary>
    public float Value
    {
        get => Clamp(value);
        set
        {
            this.value = Clamp(value);
            ApplyFill();
        }
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    [Derived]
    public float NormalizedValue
    {
        get
        {
            float range = maxValue - minValue;
            return range > 0f ? (Value - minValue) / range : 0f;
        }
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    private float Clamp(float v)
    {
        float lo = Math.Min(minValue, maxValue);
        float hi = Math.Max(minValue, maxValue);
        return float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
    }

    internal void ApplyFill()
    {
        var fill = fillRect;
        if (fill is null || fill.OwnerOrNull is null) return;
        float n = NormalizedValue;
        var image = fill.Get<UiImage>();
        if (image is not null && image.verticalFill)
        {
            image.fillAmount = n;
            return;
        }
        if (direction == SliderDirection.LeftToRight)
        {
            fill.anchorMin = new Vector2(0f, fill.anchorMin.Y);
            fill.anchorMax = new Vector2(n, fill.anchorMax.Y);
        }
        else
        {
            fill.anchorMin = new Vector2(fill.anchorMin.X, 0f);
            fill.anchorMax = new Vector2(fill.anchorMax.X, n);
        }
    }
}
