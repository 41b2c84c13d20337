/*
 * Exercises AdvertisementsService against a fake plug-in, a missing plug-in, a missing provider
 * type and a provider that throws while being built. Each test arranges the scope and
 * PrivacyPlatform first and then builds the service, because the service creates its provider in
 * its constructor. The answer comes back through a task, which Tasks.Done unwraps, and problems
 * are read from the errors the scope records. The last test needs no service and checks the
 * defaults of AdvertisementsConfigNode.
 */
using Meridel.Advertisements;
using Meridel.Privacy;
using Meridel.Tests.Privacy.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.Privacy;

/// <summary>A provider whose construction fails.</summary>
public sealed class BrokenProvider : AdvertisingIdentifierStatusProvider
{
    /// <summary>
    /// The service builds the provider from its Type, so this exception surfaces during creation;
    /// the log text checked below names the type, not this message.
    /// </summary>
    public BrokenProvider() => throw new InvalidOperationException("no platform");

    protected override void RequestAdvertisingIdentifierStatus()
    {
    }
}

[Collection(LogStaticsCollection.Name)]
public sealed class AdvertisementsServiceTests : IDisposable
{
    private readonly PrivacyTestScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void TwoCallsBeforeTheAnswer_OneRequestAndBothGetTheSameStatus_ALaterCallAsksAgain()
    {
        var plugin = FakeAdvertisementsPlugin.RegisterOn(scope.Runtime);
        // Baseline taken after the plug-in is registered, so the later comparison covers the
        // requests alone.
        var handles = scope.Runtime.Bridge.LiveHandleCount;
        var service = new AdvertisementsService();

        var first = service.GetAdvertisingIdentifierStatusAsync();
        var second = service.GetAdvertisingIdentifierStatusAsync();
        // Both calls are still waiting here, so a count of 1 shows that the second joined the
        // first request.
        Assert.Equal(1, plugin.Requests);
        plugin.Answer("3f2b0c8e-8d7a-4c1e-9a57-2f6f3b1d9e11", "", limitTracking: true);

        var status = Tasks.Done(first)!;
        Assert.Same(status, Tasks.Done(second));
        Assert.Equal("3f2b0c8e-8d7a-4c1e-9a57-2f6f3b1d9e11", status.AdvertisingIdentifier);
        Assert.Equal("", status.ErrorMessage);
        Assert.True(status.IsSupported);
        Assert.Equal(handles, scope.Runtime.Bridge.LiveHandleCount);

        // A finished answer is not reused for later callers: this call raises the count from 1 to
        // 2 and stays pending, because the fake has not answered again.
        var third = service.GetAdvertisingIdentifierStatusAsync();
        Assert.False(third.IsCompleted);
        Assert.Equal(2, plugin.Requests);
    }

    [Fact]
    public void PluginMissing_AnswersUnsupportedWithTheErrorInsteadOfHanging()
    {
        var handles = scope.Runtime.Bridge.LiveHandleCount;
        var service = new AdvertisementsService();

        // No fake is registered in this test, so the task must end by itself, with the missing
        // class named in ErrorMessage.
        var status = Tasks.Done(service.GetAdvertisingIdentifierStatusAsync())!;

        Assert.False(status.IsSupported);
        Assert.Contains("com.meridel.advertisements.NativeAdvertisements", status.ErrorMessage);
        Assert.Equal(handles, scope.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void NoProviderForThePlatform_ReportedAndAnswersNone()
    {
        // Must be set before the constructor runs. Two errors follow: one from creating the
        // provider and one from the call, which then yields null.
        PrivacyPlatform.AdvertisingIdentifierStatusProviderType = null;
        var service = new AdvertisementsService();

        Assert.Null(Tasks.Done(service.GetAdvertisingIdentifierStatusAsync()));
        Assert.Contains("Unable to create AdvertisingIdentifierStatusProvider. Implementation not found.", scope.Errors);
        Assert.Contains("Cannot perform GetAdvertisingIdentifierStatusAsync. Advertising identifier status provider does not exist.",
            scope.Errors);
    }

    [Fact]
    public void ProviderCannotBeCreated_Reported()
    {
        PrivacyPlatform.AdvertisingIdentifierStatusProviderType = typeof(BrokenProvider);

        var service = new AdvertisementsService();

        // Checked before any request, which shows that the constructor itself reports the failure
        // and does not let the exception out.
        Assert.Contains("Failed to create AdvertisingIdentifierStatusProvider. Could not create instance of type " +
                        typeof(BrokenProvider) + ".", scope.Errors);
        Assert.Null(Tasks.Done(service.GetAdvertisingIdentifierStatusAsync()));
    }

    [Fact]
    public void ConfigNode_EditorStatusDefaultsToAFreshSupportedIdentifier()
    {
        var node = new AdvertisementsConfigNode();

        Assert.Equal("ads", node.Key);
        Assert.True(Guid.TryParseExact(node.editorAdvertisementIdentifierStatus.AdvertisingIdentifier, "D", out _));
        Assert.True(node.editorAdvertisementIdentifierStatus.IsSupported);
        // A second node must get another identifier, so the default is generated per node and not
        // shared.
        Assert.NotEqual(node.editorAdvertisementIdentifierStatus.AdvertisingIdentifier,
            new AdvertisementsConfigNode().editorAdvertisementIdentifierStatus.AdvertisingIdentifier);
    }
}
