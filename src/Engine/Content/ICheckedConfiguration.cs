namespace Blowback.Engine.Content;

/// <summary>
/// A component whose configuration has rules beyond its members' types (sizes above zero, a
/// body beside a joint). Scene data checks it once every value is set, and each rule broken is
/// a load problem at the component's path.
/// </summary>
public interface ICheckedConfiguration
{
    /// <summary>Reports every rule the configuration breaks; runs on a detached object, before any hook.</summary>
    void CheckConfiguration(ConfigurationProblems problems);
}
