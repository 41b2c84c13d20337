using System.Numerics;

namespace Engine;

/// <summary>
/// Keeps the runtime's canvases, lays their trees out, tells the pointer which presses land on controls, and adds the
/// interface to each frame's draw list. Reached as <c>runtime.UI</c>.
/// </summary>
public sealed partial class UISystem : IEngineSystem, IPointerInterceptor
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private Canvas[] _sorted = new Canvas[4];
    private int _registrations;
    private Font? _defaultFont;

    internal UISystem(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Lays out after every other system's late update, before rendering.</summary>
    public int Order => 900;

    /// <summary>The interface font (fontconfig's "sans-serif:bold"), loaded on first use.</summary>
    public Font DefaultFont
    {
        get => _defaultFont ??= Font.FindSystem();
        set => _defaultFont = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Enabled canvases.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Ends a claimed press once the raw pointer is released.</summary>
    public void Update(float dt)
    {
        var input = _runtime.Input;
        if (_pressed is not null && (input.RawButtonUp || !input.RawButton))
            ReleaseClaimedPress(input.Position);
    }

    /// <summary>Lays every canvas out for the current screen size.</summary>
    public void LateUpdate(float dt) => EnsureLayout();

    /// <summary>Lays every canvas tree out now.</summary>
    public void EnsureLayout()
    {
        int n = SortCanvases();
        var screen = _runtime.Screen;
        for (int i = 0; i < n; i++)
        {
            var canvas = _sorted[i];
            var root = canvas.GetComponent<RectTransform>();
            if (root is null || !IsRoot(canvas))
                continue;
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                float s = canvas.ScaleFactor;
                var t = canvas.Transform;
                var centre = new Vector3(screen.Width / 2f, screen.Height / 2f, 0f);
                if (t.Position != centre) t.Position = centre;
                if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
                var scale = new Vector3(s, s, 1f);
                if (t.LocalScale != scale) t.LocalScale = scale;
                root.Pivot = new Vector2(0.5f, 0.5f);
                root.SetRootSize(new Vector2(screen.Width / s, screen.Height / s));
            }
            else
            {
                root.SetRootSize(root.SizeDelta);
            }
            LayoutChildren(canvas.Transform, root.Size, root.Pivot);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.RegistryOrder = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private static void LayoutChildren(Transform parent, Vector2 size, Vector2 pivot)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
                continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is not null)
            {
                rect.Layout(size, pivot);
                LayoutChildren(child, rect.Size, rect.Pivot);
            }
            else
            {
                LayoutChildren(child, size, pivot);
            }
        }
    }

    private static bool IsRoot(Canvas canvas) => canvas.Transform.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>World-space canvases first, then screen-space ones by sorting order; ties in enable order.</summary>
    private int SortCanvases()
    {
        int n = _canvases.Count;
        if (_sorted.Length < n)
            _sorted = new Canvas[Math.Max(n, _sorted.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = _canvases[i];
            int j = i;
            while (j > 0 && Before(c, _sorted[j - 1]))
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }
        return n;

        static bool Before(Canvas a, Canvas b)
        {
            bool aw = a.RenderMode == CanvasRenderMode.WorldSpace, bw = b.RenderMode == CanvasRenderMode.WorldSpace;
            if (aw != bw)
                return aw;
            if (a.SortingOrder != b.SortingOrder)
                return a.SortingOrder < b.SortingOrder;
            return a.RegistryOrder < b.RegistryOrder;
        }
    }
}
