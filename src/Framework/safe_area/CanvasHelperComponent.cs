using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace Quillmark.Framework.Utils;

/// <summary>Stretches its UI element over the screen's safe area once, when created.</summary>
public sealed class CanvasHelperComponent : Behaviour
{
    [SerializeField]
    private UiRoot? _parentCanvas;

    [SerializeField]
    private LayoutRect? _layoutRect;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1859:Use concrete types when possible for improved performance", Justification = "The field keeps the interface type the framework documents for it.")]
    private readonly ICanvasHelper _canvasHelper = new CanvasHelper();

    /// <summary>The UI root whose pixel size defines the anchor space; found in the hierarchy when not set.</summary>
    public UiRoot? ParentCanvas
    {
        get => _parentCanvas;
        set => _parentCanvas = value;
    }

    /// <summary>The element to fit; this object's own rectangle when not set.</summary>
    public LayoutRect? LayoutRect
    {
        get => _layoutRect;
        set => _layoutRect = value;
    }

    protected override void Awake()
    {
        _parentCanvas ??= SceneObject.Root.GetComponentInChildren<UiRoot>();
        _layoutRect ??= GetComponent<LayoutRect>();
        if (_parentCanvas is null || _layoutRect is null)
        {
            var missing = _parentCanvas is null && _layoutRect is null ? "UI root and the layout rectangle are"
                : _parentCanvas is null ? "UI root is" : "layout rectangle is";
            World.Runtime.Log.Error($"CanvasHelperComponent on '{Name}': the {missing} missing; the safe area was not applied.");
            return;
        }

        _canvasHelper.ApplySafeArea(_parentCanvas, _layoutRect);
    }
}
