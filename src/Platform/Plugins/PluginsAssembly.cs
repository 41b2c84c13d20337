namespace Plugins;

/// <summary>Desktop stand-ins of the publisher's Android plug-ins, registered on the native bridge.</summary>
public static class PluginsAssembly
{
}
