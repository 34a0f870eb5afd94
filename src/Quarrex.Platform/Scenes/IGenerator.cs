using Quarrex.Platform.Core;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// A component that builds repetitive structure (a skeleton of bones, a row of crates) from its parameters.
/// The loader calls it once, after fields and references are bound and before anything is awoken; objects it
/// creates with <see cref="LoadContext.CreateObject"/> are awoken with the rest of the scene.
/// </summary>
public interface IGenerator
{
    void Generate(GameObject owner, LoadContext context);
}
