using Blowback.Engine.Assets;
using Blowback.Engine.Content;

namespace Blowback.Engine.Rendering;

/// <summary>
/// The materials of content/materials: "materials/range/beam.json" is "material:range/beam",
/// read by the scene-data reader as a <see cref="MaterialFile"/> (its texture by "art:…" id).
/// Renderers share these; one that changes its material gets its own copy first.
/// </summary>
public static class MaterialLibrary
{
    /// <summary>The folder of material files inside the content folder.</summary>
    public const string Folder = "materials";

    /// <summary>The prefix of material ids.</summary>
    public const string Prefix = "material";

    /// <summary>
    /// Reads every material file into a table and registers it with the context's asset catalog;
    /// problems go to <paramref name="problems"/>. The art ("art:") must be registered first.
    /// </summary>
    public static AssetTable<Material> Load(ContentContext context, ICollection<ContentProblem> problems) =>
        ContentRecords.LoadFolder<MaterialFile, Material>(context, Folder, Prefix, problems, (id, file, _) => Build(id, file));

    private static Material Build(string id, MaterialFile file)
    {
        var material = new Material(id)
        {
            Texture = file.Texture,
            Color = file.Color,
            TextureScale = file.TextureScale,
            TextureOffset = file.TextureOffset,
        };
        if (file.TintColor is { } tint)
        {
            material.SetColor(Material.TintColorProperty, tint);
        }
        return material;
    }
}
