using Engine;

namespace Meridel.Firebase;

// The conversion of event parameters into the platform's bundle.
public sealed partial class AndroidFirebaseService
{
    /// <summary>The platform's bundle class.</summary>
    public const string BundleJavaClass = "android.os.Bundle";

    /// <summary>A new bundle holding the parameters the platform can carry; values of other types are left out.</summary>
    /// <remarks>The caller owns (and disposes) the returned handle.</remarks>
    internal static JavaObject ToBundle(NativeBridge bridge, IDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var bundle = new JavaObject(bridge, BundleJavaClass);
        try
        {
            // The concrete map's own enumerator costs no allocation on the hot path of every event.
            if (parameters is Dictionary<string, object> map)
            {
                foreach (KeyValuePair<string, object> parameter in map)
                    Put(bundle, parameter.Key, parameter.Value);
            }
            else
            {
                foreach (KeyValuePair<string, object> parameter in parameters)
                    Put(bundle, parameter.Key, parameter.Value);
            }
            return bundle;
        }
        catch
        {
            bundle.Dispose();
            throw;
        }
    }

    private static void Put(JavaObject bundle, string key, object? value)
    {
        string? method = value switch
        {
            bool => "putBoolean",
            int => "putInt",
            long => "putLong",
            float => "putFloat",
            double => "putDouble",
            string => "putString",
            _ => null,
        };
        if (method is not null)
            bundle.Call(method, key, value);
    }
}
