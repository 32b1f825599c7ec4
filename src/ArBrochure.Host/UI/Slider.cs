using ArBrochure.Host.Content;

namespace ArBrochure.Host.UI;

/// <summary>
/// A horizontal value control: a click on the track or a drag along it sets the value from the
/// pointer's place; the fill rectangle spans the track up to the value and the handle sits at it.
/// Every change of the value is reported to <see cref="onValueChanged"/>, also changes made by code
/// (<see cref="Value"/>); <see cref="SetValueWithoutNotify"/> changes it silently.
/// </summary>
public sealed class Slider : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    [Authored]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The content names it so.")]
    private float value;

    /// <summary>The value at the left end.</summary>
    public float minValue;

    /// <summary>The value at the right end.</summary>
    public float maxValue = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;

    /// <summary>Stretched from the track's left edge to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value along the track.</summary>
    public RectTransform? handleRect;

    /// <summary>Raised with the new value on every change.</summary>
    public UiEvent<float> onValueChanged = new();

    /// <summary>The value, kept within min..max; setting a different value reports it.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between min (0) and max (1).</summary>
    public float NormalizedValue => maxValue == minValue ? 0f : System.Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void OnPointerClick(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    protected internal override void OnActivated() => ShowValue();

    private void SetFromPointer(PointerEventData eventData)
    {
        if (!IsInteractable || SceneObject.RectTransform is not { } track || !track.TryScreenToLocal(eventData.Position, out var local))
        {
            return;
        }

        var rect = track.Rect;
        if (rect.Width <= 0f)
        {
            return;
        }

        var t = System.Math.Clamp((local.X - rect.X) / rect.Width, 0f, 1f);
        Set(minValue + (t * (maxValue - minValue)), notify: true);
    }

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = System.Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            return;
        }

        value = v;
        ShowValue();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = new System.Numerics.Vector2(0f, 0f);
            fillRect.AnchorMax = new System.Numerics.Vector2(t, 1f);
            fillRect.SizeDelta = System.Numerics.Vector2.Zero;
            fillRect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }

        if (handleRect is not null)
        {
            handleRect.AnchorMin = new System.Numerics.Vector2(t, 0.5f);
            handleRect.AnchorMax = new System.Numerics.Vector2(t, 0.5f);
            handleRect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }
}
