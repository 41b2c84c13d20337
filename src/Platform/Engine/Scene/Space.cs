namespace Engine;

/// <summary>The frame a relative move or turn is expressed in.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,

    /// <summary>The world axes.</summary>
    World,
}
