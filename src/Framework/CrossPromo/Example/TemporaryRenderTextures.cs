using System.Runtime.CompilerServices;
using Engine;

namespace Meridel.CrossPromo;

/// <summary>
/// Square render textures lent out per runtime and taken back for the next borrower of the same size. The window keeps
/// a device copy of every texture it has drawn until it closes, so a square player created on every level load reuses
/// the texture of the previous level's player instead of adding one.
/// </summary>
internal static class TemporaryRenderTextures
{
    private static readonly ConditionalWeakTable<EngineRuntime, Dictionary<(int, int), Stack<RenderTexture>>> Free = new();

    /// <summary>A texture of the size that nobody else holds: a returned one, or a new one.</summary>
    public static RenderTexture Get(EngineRuntime runtime, int width, int height)
    {
        var free = Free.GetOrCreateValue(runtime);
        lock (free)
        {
            if (free.TryGetValue((width, height), out var stack) && stack.TryPop(out var texture))
            {
                return texture;
            }
        }
        return new RenderTexture(width, height) { Name = "TemporaryRenderTexture" };
    }

    /// <summary>Takes a texture back; the caller must no longer use or show it.</summary>
    public static void Release(EngineRuntime runtime, RenderTexture texture)
    {
        var free = Free.GetOrCreateValue(runtime);
        lock (free)
        {
            if (!free.TryGetValue((texture.Width, texture.Height), out var stack))
            {
                free[(texture.Width, texture.Height)] = stack = new Stack<RenderTexture>();
            }
            if (!stack.Contains(texture))
            {
                stack.Push(texture);
            }
        }
    }
}
