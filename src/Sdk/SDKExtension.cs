namespace Corvane.HyperCasual;

/// <summary>Small text helpers of the kit.</summary>
public static class SDKExtension
{
    /// <summary>A one-character text gets a leading "0" ("7" → "07"); any other text is returned unchanged.</summary>
    public static string ConvertZeroPrefix(string value) => value is { Length: 1 } ? "0" + value : value;
}

/// <summary>The store page of an app; nothing to open on this platform.</summary>
public static class StoreNativeView
{
    /// <summary>Does nothing on this platform.</summary>
    public static void ShowAppInStore(string appId)
    {
    }
}

/// <summary>The system's review prompt; this platform has none.</summary>
public static class IOSReviewController
{
    /// <summary>Does nothing on this platform.</summary>
    public static void RequestReview()
    {
    }
}

/// <summary>An empty scene component kept for scenes that carry it.</summary>
public sealed class AskForConsent : Engine.Behaviour
{
}
