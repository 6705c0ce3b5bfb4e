namespace VaultRun.Platform.UI;

/// <summary>The drawing state of a UI element; its alpha also fades the element's children.</summary>
public sealed class UiRenderer : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    /// <summary>The alpha the element is drawn with: its own times every ancestor's.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = _alpha;
            for (var p = Placement.Parent; p is not null; p = p.Parent)
            {
                var r = p.SceneObject.GetComponent<UiRenderer>();
                if (r is not null)
                {
                    a *= r._alpha;
                }
            }

            return a;
        }
    }
}
