using Meridel.Privacy;

namespace Meridel.Tests.Privacy.Support;

/// <summary>One call of a fake view's Show.</summary>
public sealed record ShownView(string View, IReadOnlyList<ConsentState> States);

/// <summary>What the fake views were shown and how they answer. Views are made by class name with no arguments, so
/// their behaviour lives here.</summary>
public static class FakeViews
{
    public static List<ShownView> Shown { get; } = [];

    /// <summary>Answers by view class name; a view without an entry grants every state it is shown.</summary>
    public static Dictionary<string, Func<IReadOnlyList<ConsentState>, Task<ConsentViewResult>>> Answers { get; } = [];

    public static void Reset()
    {
        Shown.Clear();
        Answers.Clear();
    }

    public static Task<ConsentViewResult> Show(string view, IReadOnlyList<ConsentState> states)
    {
        Shown.Add(new ShownView(view, states.ToList()));
        return Answers.TryGetValue(view, out var answer)
            ? answer(states)
            : Task.FromResult(Grant(states));
    }

    public static ConsentViewResult Grant(IReadOnlyList<ConsentState> states) =>
        new(states.Select(s => new ConsentState(s.ConsentType, ConsentStatus.Granted)).ToList());

    public static ConsentViewResult Deny(IReadOnlyList<ConsentState> states) =>
        new(states.Select(s => new ConsentState(s.ConsentType, ConsentStatus.Denied)).ToList());
}

/// <summary>Asks for the privacy policy, analytics and profiling.</summary>
public sealed class PolicyView : IConsentView
{
    public ConsentType SupportedConsentTypes => ConsentType.PrivacyPolicy | ConsentType.Analytics | ConsentType.Profiling;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentStates) => FakeViews.Show(nameof(PolicyView), consentStates);
}

/// <summary>Asks for the age only; it was renamed once.</summary>
[FormerlyKnownAs("Meridel.Tests.Privacy.Support.OldAgeView")]
public sealed class AgeView : IConsentView
{
    public ConsentType SupportedConsentTypes => ConsentType.Over16YearsOld;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentStates) => FakeViews.Show(nameof(AgeView), consentStates);
}

/// <summary>Asks for the advertising identifier.</summary>
public sealed class IdentifierView : IConsentView
{
    public ConsentType SupportedConsentTypes => ConsentType.AdvertisingIdentifier;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentStates) => FakeViews.Show(nameof(IdentifierView), consentStates);
}

/// <summary>A management view that may be shown any type.</summary>
public sealed class ManagementView : IConsentView
{
    public ConsentType SupportedConsentTypes => ConsentType.None;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentStates) => FakeViews.Show(nameof(ManagementView), consentStates);
}
