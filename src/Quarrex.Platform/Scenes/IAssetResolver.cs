namespace Quarrex.Platform.Scenes;

using System.Text.Json;

/// <summary>
/// Turns a JSON value into an asset of a type the loader does not know itself (clips, controllers, meshes,
/// materials, sounds). Register one with <see cref="ContentRegistry.AddResolver"/>; report problems through
/// <see cref="LoadContext.Error"/> and return null.
/// </summary>
public interface IAssetResolver
{
    bool CanResolve(Type type);

    object? Resolve(JsonElement value, Type type, LoadContext context);
}
