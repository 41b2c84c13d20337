using BenchmarkDotNet.Attributes;
using Engine;
using Meridel;
using Meridel.Localization.Internal;
using Font = Engine.Font;

namespace Benchmarks.Framework;

/// <summary>
/// One label update of the layout: a 40-character text in a box a third as wide as its line, so the update measures
/// the words, finds it too wide, searches the wrapping that draws it largest and rebuilds the text. The baseline is
/// the same text in a box it fits (measured, not wrapped). Goal: under 20 µs for the wrapped update.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*LabelLayout*' --job short
/// </summary>
[MemoryDiagnoser]
public class LabelLayoutBenchmarks
{
    /// <summary>Forty characters, eight words.</summary>
    public const string Text = "Draw a line and blast the tower to bits!";

    private string dataDirectory = string.Empty;
    private EngineRuntime? runtime;
    private LocalizedLabelController fitting = new();
    private LocalizedLabelController wrapping = new();
    private BenchLabel fittingLabel = null!;
    private BenchLabel wrappingLabel = null!;

    /// <summary>Starts the core (the layout waits for it) and binds both labels.</summary>
    [GlobalSetup]
    public void Setup()
    {
        CoreStart.RequireShippedConfig();
        dataDirectory = Path.Combine(Path.GetTempPath(), "bench-label-" + Guid.NewGuid().ToString("N"));
        runtime = CoreStart.CreateRuntime(dataDirectory);
        Core.ResetForTests();
        Core.AutoStart(runtime);

        var font = Font.FindSystem();
        fittingLabel = new BenchLabel(4000, 200, font);
        fitting = Bind(fittingLabel);
        var lineWidth = fitting.PreferredWidth;
        wrappingLabel = new BenchLabel(lineWidth / 3, 200, font);
        wrapping = Bind(wrappingLabel);
        if (!wrappingLabel.Text.Contains('\n') || Text.Length != 40)
        {
            throw new InvalidOperationException("The wrapped case does not wrap: " + wrappingLabel.Text);
        }
    }

    /// <summary>Stops the core and removes the data directory.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        Core.Deinitialize();
        runtime?.Dispose();
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>The text fits its box: measured and built, no search.</summary>
    [Benchmark(Baseline = true)]
    public string FitsItsBox()
    {
        fitting.MarkDirty();
        return fittingLabel.Text;
    }

    /// <summary>The text is three times too wide: measured, shrunk and re-wrapped.</summary>
    [Benchmark]
    public string WrappedAndResized()
    {
        wrapping.MarkDirty();
        return wrappingLabel.Text;
    }

    private static LocalizedLabelController Bind(BenchLabel label)
    {
        var controller = new LocalizedLabelController { WrapMode = WrapMode.Allowed };
        controller.Initialize(label);
        controller.SetNonLocalizedText(Text);
        return controller;
    }

    private sealed class BenchLabel(float width, float height, Font font) : ILocalizedLabel
    {
        public event Action<ILocalizedLabel>? FontChanged
        {
            add { }
            remove { }
        }

        public float MaximumWidth => width;
        public float MaximumHeight => height;
        public float LineSpacing => 1f;
        public int FontSize => 32;
        public bool Resize => true;
        public bool IsActive => true;
        public bool SupportRichText => false;
        public bool AlwaysApplyBiDi { get; set; }
        public Font? Font { get => font; set => font = value ?? font; }
        public Meridel.Localization.Internal.FontStyle FontStyle => Meridel.Localization.Internal.FontStyle.Normal;
        public object? Context => null;
        public float FontPixelScale => 1f;
        public float Scale { get; private set; }
        public string Text { get; private set; } = "";
        public void ApplyScale(float scale) => Scale = scale;
        public void SetText(string text) => Text = text;
        public void Updated() { }
    }
}
