using System.Reflection;

namespace Meridel;

/// <summary>The key under which a configuration object is kept.</summary>
internal static class ConfigKeys
{
    /// <summary>A <see cref="JsonConfigNode"/>'s class name, else the class's <c>ConfigKey</c> constant, else the
    /// key a fresh instance reports.</summary>
    public static string Of(Type type)
    {
        if (typeof(JsonConfigNode).IsAssignableFrom(type))
        {
            return JsonConfigNode.GetConfigKey(type);
        }
        if (type.GetField("ConfigKey", BindingFlags.Public | BindingFlags.Static) is { IsLiteral: true } constant &&
            constant.GetRawConstantValue() is string key)
        {
            return key;
        }
        if (typeof(ConfigNode).IsAssignableFrom(type) && Activator.CreateInstance(type) is ConfigNode node)
        {
            return node.Key;
        }
        return JsonConfigNode.GetTypeName(type);
    }
}
