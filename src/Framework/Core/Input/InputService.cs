/*
 * On start, creates one scene object and adds it to the core scene, unless the configuration turns
 * that off, and on stop destroys it. The EventSystem property holds the object in between and
 * stays null when none was created.
 */
using Engine;

namespace Meridel.Input;

/// <summary>Creates the persistent "Event System" object on start and destroys it on stop.</summary>
public sealed class InputService : CoreService, IInputService
{
    /// <summary>The name of the event-system object.</summary>
    public const string EventSystemObjectName = "Event System";

    /// <inheritdoc />
    public SceneObject? EventSystem { get; private set; }

    /// <inheritdoc />
    protected override void Initialize()
    {
        // With no core configuration or no such entry the defaults apply, so the object is
        // created.
        var config = Core.Config?.GetDeserializedPropertyTree<InputConfig>(InputConfig.ConfigKey) ?? new InputConfig();
        if (!config.createEventSystem)
        {
            return;
        }

        var runtime = Core.Runtime ?? EngineRuntime.Current
            ?? throw new InvalidOperationException("The input service needs an engine runtime.");
        EventSystem = new SceneObject(EventSystemObjectName, runtime);
        SceneObject.DontDestroyOnLoad(EventSystem);
        Core.Scene.Add(EventSystem);
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
        // The pattern also fails on null; an object already destroyed, or whose runtime is
        // disposed, is only let go.
        if (EventSystem is { IsDestroyed: false, IsDestroyPending: false } eventSystem && !eventSystem.Runtime.IsDisposed)
        {
            SceneObject.Destroy(eventSystem);
        }
        EventSystem = null;
    }
}
