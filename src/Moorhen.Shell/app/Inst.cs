using System.Diagnostics.CodeAnalysis;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The accessor every manager follows: a missing or destroyed instance is replaced by a new
/// object named after the class, kept across scenes, whose facet is initialised once.
/// </summary>
internal static class Inst
{
    public static T Get<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(ref T? instance, Action<T> init) where T : Facet, new()
    {
        if (Facet.IsMissing(instance))
        {
            var owner = new SceneObject(typeof(T).Name) { SurvivesSceneChange = true };
            instance = owner.Add<T>();
            init(instance);
        }
        return instance;
    }

    public static T Get<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(ref T? instance) where T : Facet, new() => Get(ref instance, static _ => { });
}
