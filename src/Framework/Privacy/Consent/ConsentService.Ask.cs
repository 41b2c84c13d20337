/*
 * Asks the user for consent through the configured views and records the answers that differ from
 * the stored statuses. An ask checks the requested types, waits for the status store, takes a
 * snapshot, shows the matching views one after another and applies the answers together at the
 * end. The management request does the same with a single view for all types, and the automatic
 * ask works out which types are still unknown and passes them to the normal ask. The masks and
 * view infos built from the configuration must be in place first.
 */
using System.Text;
using Engine;

namespace Meridel.Privacy;

public sealed partial class ConsentService
{
    /// <summary>Error text of an ask for types no view is configured for.</summary>
    public const string UnsupportedConsentTypeError = "Unable to ask for consent. Unsupported consent type.";

    /// <summary>Error text of a view configured for types it cannot ask for.</summary>
    public const string InvalidConsentTypeForViewError = "Configuration error. Invalid consent type for view.";

    /// <summary>Error text of a management request without a management view.</summary>
    public const string ManagementViewNotConfiguredError = "Configuration consent view is not configured.";

    /// <inheritdoc />
    public async Task<ConsentViewResult> AskForConsentAsync(ConsentType consentTypeMask)
    {
        // Keeps the requested bits that no view covers. Asking for two types when one is supported
        // leaves the other here, and the whole ask is refused before any view is shown. An empty
        // mask passes and ends with an empty result.
        var unsupported = consentTypeMask & ~supportedConsentTypes;
        if (unsupported != ConsentType.None)
        {
            Log.ErrorFormat(
                "{0} {1} unable to ask for consent of type '{2}'. Supported consent types are '{3}'. Configure consent views for missing types in '{4}'.",
                nameof(ConsentService), nameof(AskForConsentAsync), unsupported, supportedConsentTypes,
                nameof(ConsentConfigNode));
            return new ConsentViewResult(UnsupportedConsentTypeError);
        }
        if (consentStatusController == null)
        {
            return new ConsentViewResult(new List<ConsentState>());
        }

        // The snapshot must come after this wait, because it is the baseline that decides which
        // answers count as changes.
        await consentStatusController.WaitForInitialization();
        var snapshot = TakeSnapshot();
        var collected = new List<ConsentState>();
        // The loop runs over a copy because it awaits views, and other code can run in the
        // meantime.
        foreach (var info in consentViewsInfo.ToArray())
        {
            // One shared bit is enough to select a view, which is then asked for all the types it
            // is configured for. A view configured for two types shows both even when the mask
            // names only one.
            if ((info.consentType & consentTypeMask) == 0)
            {
                continue;
            }

            var viewName = info.consentViewType.Name;
            Log.InfoFormat("{0} {1} for type {2} using view {3}.",
                nameof(ConsentService), nameof(AskForConsentAsync), info.consentType, viewName);
            var view = info.CreateInstance();
            // The view must support all of its configured bits, not just the requested ones.
            // Returning here, or on a view's error below, skips the final apply, so answers
            // collected from earlier views are not stored.
            if ((view.SupportedConsentTypes & info.consentType) != info.consentType)
            {
                Log.ErrorFormat(
                    "{0} {1} '{2}' does not support consent types '{3}'. Asking for consent type '{4}' failed. Fix configuration in '{5}'.",
                    nameof(ConsentService), nameof(AskForConsentAsync), viewName,
                    consentTypeMask & ~view.SupportedConsentTypes, consentTypeMask, nameof(ConsentConfigNode));
                return new ConsentViewResult(InvalidConsentTypeForViewError);
            }

            var result = await view.Show(CurrentStates(info.consentType));
            Log.Info(() => DescribeResult(info.consentType, viewName, result));
            if (result.Error != null)
            {
                return new ConsentViewResult(result.Error);
            }
            collected.AddRange(result.ConsentsStates ?? []);
        }

        ApplyConsentStatusChange(snapshot, collected);
        return new ConsentViewResult(collected);
    }

    /// <inheritdoc />
    public async Task<ConsentViewResult> OpenConsentManagementAsync()
    {
        if (consentConfigurationView == null || consentStatusController == null)
        {
            return new ConsentViewResult(ManagementViewNotConfiguredError);
        }

        var snapshot = TakeSnapshot();
        var view = consentConfigurationView.CreateInstance();
        var result = await view.Show(CurrentStates(ConsentType.All));
        // With an error nothing is stored or reported; the caller gets the view's result
        // unchanged.
        if (result.Error == null)
        {
            ApplyConsentStatusChange(snapshot, result.ConsentsStates ?? []);
        }
        return result;
    }

    /// <summary>Sets, then reports, every state that differs from <paramref name="previous"/>; saves when any did.</summary>
    internal void ApplyConsentStatusChange(IReadOnlyDictionary<ConsentType, ConsentStatus> previous,
        IReadOnlyList<ConsentState> states)
    {
        var changed = false;
        foreach (var state in states)
        {
            // The comparison uses the snapshot, not the live store, and a type missing from it
            // counts as Unknown. The snapshot is not updated in the loop, so a type listed twice
            // as Granted over Unknown is set and reported twice.
            var old = previous.TryGetValue(state.ConsentType, out var known) ? known : ConsentStatus.Unknown;
            if (old == state.ConsentStatus)
            {
                continue;
            }

            Log.InfoFormat("{0} {1} consent type '{2}' status changed from '{3}' to '{4}'.",
                nameof(ConsentService), nameof(ApplyConsentStatusChange), state.ConsentType, old, state.ConsentStatus);
            // Stored before anyone hears of it: a listener that reads back, or a process killed right after, sees it.
            consentStatusController!.SetConsentStatus(state.ConsentType, state.ConsentStatus);
            ConsentStatusChanged?.Invoke(state.ConsentType, state.ConsentStatus);
            changed = true;
        }

        if (changed)
        {
            // Started once for the whole batch and not awaited, so the caller can continue before
            // the save has finished.
            _ = consentStatusController!.SaveConsentStatuses();
        }
    }

    private async Task AskForConsentAutomatically()
    {
        Log.InfoFormat("{0} {1}", nameof(ConsentService), nameof(AskForConsentAutomatically));
        // Null means there is no configuration list and so no filter, while an empty list gives
        // None, which lets no type through.
        ConsentType? automaticMask = null;
        if (configNode!.consentTypeViewConfigurations is { } entries)
        {
            var mask = ConsentType.None;
            foreach (var entry in entries)
            {
                if (entry.askForConsentAutomatically && !string.IsNullOrEmpty(entry.consentViewTypeName))
                {
                    mask |= entry.consentType;
                }
            }
            automaticMask = mask;
        }

        var controller = consentStatusController!;
        await controller.WaitForInitialization();
        var toAsk = ConsentType.None;
        foreach (var type in consentTypeValues)
        {
            // A type is asked for only while its status is Unknown, so one already answered is not
            // asked again. If two types are Unknown and only the first is marked automatic, only
            // the first is added.
            if (controller.GetConsentStatus(type) == ConsentStatus.Unknown &&
                (automaticMask is not { } automatic || (automatic & type) != 0))
            {
                toAsk |= type;
            }
        }

        if (toAsk != ConsentType.None)
        {
            await AskForConsentAsync(toAsk);
        }
    }

    private static void ReportAutomaticAskFailure(Task ask)
    {
        // The exception is null unless the task failed, so a completed or cancelled ask reports
        // nothing. The base exception is taken because a task wraps its failure in an
        // AggregateException.
        if (ask.Exception is { } failure)
        {
            MainThread.Run(() => Report(failure.GetBaseException()));
        }
    }

    private static void Report(Exception failure)
    {
        // Falls back from the core's runtime to the engine's current one, and to the log when
        // neither exists, so the failure still leaves a trace.
        var runtime = Core.Runtime ?? EngineRuntime.Current;
        if (runtime != null)
        {
            runtime.ReportException(failure, null);
        }
        else
        {
            Log.Error(failure.ToString());
        }
    }

    /// <summary>
    /// Copies the statuses so that later writes to the store do not alter the baseline. Callers
    /// must have checked that the store exists.
    /// </summary>
    private Dictionary<ConsentType, ConsentStatus> TakeSnapshot()
    {
        var snapshot = new Dictionary<ConsentType, ConsentStatus>();
        foreach (var type in consentTypeValues)
        {
            snapshot[type] = consentStatusController!.GetConsentStatus(type);
        }
        return snapshot;
    }

    private List<ConsentState> CurrentStates(ConsentType mask)
    {
        var states = new List<ConsentState>();
        foreach (var type in consentTypeValues)
        {
            // States come in the order of the type list, and a mask that matches nothing gives an
            // empty list.
            if ((mask & type) != 0)
            {
                states.Add(new ConsentState(type, consentStatusController!.GetConsentStatus(type)));
            }
        }
        return states;
    }

    private static string DescribeResult(ConsentType mask, string viewName, ConsentViewResult result)
    {
        var text = new StringBuilder()
            .Append(nameof(ConsentService)).Append(' ').Append(nameof(AskForConsentAsync))
            .Append(" for type ").Append(mask).Append(" using view ").Append(viewName).Append(". Result is ");
        if (result.Error != null)
        {
            text.Append("an error: '").Append(result.Error).Append("'.");
        }
        else
        {
            foreach (var state in result.ConsentsStates ?? [])
            {
                text.Append('\n').Append(state.ConsentType).Append(" : ").Append(state.ConsentStatus);
            }
        }
        return text.ToString();
    }
}
