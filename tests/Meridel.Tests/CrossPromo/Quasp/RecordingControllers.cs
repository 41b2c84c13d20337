using Meridel.CrossPromo;

namespace Meridel.Tests.CrossPromo.Quasp;

/// <summary>One recording controller per ad unit: the waterfalls a source delivered to each.</summary>
public sealed class RecordingControllers
{
    private readonly Dictionary<AdUnit, Recorder> controllers;

    public RecordingControllers() =>
        controllers = Enum.GetValues<AdUnit>().ToDictionary(u => u, u => new Recorder(entries => Order.Add(u)));

    /// <summary>The function a source is initialized with.</summary>
    public IAdUnitController Get(AdUnit unit) => controllers[unit];

    /// <summary>The waterfalls delivered to a unit, oldest first.</summary>
    public IReadOnlyList<IReadOnlyList<WaterfallEntry>> Delivered(AdUnit unit) => controllers[unit].Waterfalls;

    /// <summary>The units that received a waterfall, in order of arrival.</summary>
    public List<AdUnit> Order { get; } = [];

    private sealed class Recorder(Action<IReadOnlyList<WaterfallEntry>> delivered) : IAdUnitController
    {
        public List<IReadOnlyList<WaterfallEntry>> Waterfalls { get; } = [];

        public bool IsAvailable => Waterfalls.Count > 0;

        public void Initialize()
        {
        }

        public void Deinitialize()
        {
        }

        public IAd? GetAdForPlacement(string placement) => null;

        public void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries)
        {
            Waterfalls.Add(entries.ToList());
            delivered(entries);
        }

        public bool IsAdAvailableForPlacement(string placement) => false;

        public void AdvanceQueue(string placement)
        {
        }
    }
}
