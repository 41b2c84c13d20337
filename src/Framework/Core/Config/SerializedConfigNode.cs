using Meridel.Serialization.Json;

namespace Meridel;

/// <summary>A node that keeps a free-form data tree as JSON text and reads it only when asked.</summary>
public abstract class SerializedConfigNode : ConfigNode
{
    /// <summary>The data tree as JSON text, as stored.</summary>
    public string serializedGenericData = string.Empty;

    // Private, so neither is part of the stored node.
    private PropertyTree? genericData;
    private bool isDirty;

    /// <summary>The data tree, read from <see cref="serializedGenericData"/> on first use.</summary>
    public PropertyTree GenericData
    {
        get
        {
            if (genericData == null)
            {
                genericData = Parse(serializedGenericData);
            }
            return genericData;
        }
    }

    /// <summary>Records that <see cref="GenericData"/> changed and must be written back.</summary>
    public void MarkDirty() => isDirty = true;

    /// <summary>Writes a changed data tree back to <see cref="serializedGenericData"/>.</summary>
    public void UpdateIfDirty()
    {
        if (!isDirty || genericData == null)
        {
            return;
        }
        serializedGenericData = Json.GetJsonFromPropertyTree(genericData);
        isDirty = false;
    }

    /// <inheritdoc />
    public override void OnWillSerialize()
    {
        UpdateIfDirty();
        base.OnWillSerialize();
    }

    /// <inheritdoc />
    public override void OnContentExternallyUpdated()
    {
        // The stored text changed; the parsed tree is read again on next use.
        genericData = null;
        isDirty = false;
        base.OnContentExternallyUpdated();
    }

    private static PropertyTree Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return new PropertyTree();
        }
        try
        {
            return Json.GetPropertyTreeFromJson(text) ?? new PropertyTree();
        }
        catch (InvalidJsonFormatException e)
        {
            Log.ErrorFormat("Serialized config data could not be read: {0}", e.Message);
            return new PropertyTree();
        }
    }
}
