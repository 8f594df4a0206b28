using System.Text.Json;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

/// <summary>A member value waiting until every object of the build exists, so that references can resolve.</summary>
internal readonly record struct PendingFill(Component Target, ConfigurationMember Member, JsonElement Value, ReadSite Site);
