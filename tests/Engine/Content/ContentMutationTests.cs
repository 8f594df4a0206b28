/*
 * Feeds randomly damaged scene and template files to the content loader and checks that it either
 * builds the scene or refuses it with a ContentLoadException. Each round damages one of two sample
 * files through Mutate, which edits raw bytes or hands over to ReplaceToken, then validates, loads
 * and dumps the result. The outcomes are counted, so that the test also fails when the damage
 * stops reaching the code behind the JSON parser.
 */
using System.Text;
using Blowback.Engine.Content;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Tests.Content;

public class ContentMutationTests
{
    /// <summary>
    /// Numbers at the edges of the numeric types: too large for a double or an int, 2147483648 as
    /// one past the largest int, fractions, negative zero, and 1e-400, which is too small for a
    /// double.
    /// </summary>
    private static readonly string[] Numbers = ["1e400", "-1e309", "99999999999999999999999", "1.5", "-0", "-1", "2147483648", "1e-400", "0.0000001"];
    /// <summary>
    /// Texts that are right in one place and wrong in another, such as object paths, asset ids and
    /// component names, next to malformed ones and a very long one. None holds a quote or a
    /// backslash, so ReplaceToken can put quotes round them unescaped.
    /// </summary>
    private static readonly string[] Strings = ["", "/", "//", "/Gun/Muzzle", "/Canvas", "template:fx/flash", "template:", "art:guns/pistol", "sound:click", "ContentGun", "ThrowsOnCreate", "Twin", "../../etc/passwd", "UI", "#zzzzzz", new string('x', 5000)];
    private static readonly string[] Values = ["{}", "[]", "null", "true", "[[[]]]", "{\"template\": \"template:fx/flash\"}", "\"\"", "0"];
    private static readonly byte[] Significant = Encoding.ASCII.GetBytes("{}[],:\"0123456789-.eE tfn\\/");

    [Fact]
    public void MutatedContentOnlyEverFailsWithContentLoadException()
    {
        // The fixed seed makes a mutation number in a failure message repeatable. The rounds share
        // this generator, so an added or dropped draw changes the mutations after it.
        var random = new Random(20261223);
        var scene = Encoding.UTF8.GetBytes(SampleContent.MainScene);
        var template = Encoding.UTF8.GetBytes(SampleContent.FlashTemplate);
        var built = 0;
        var refusedAsJson = 0;
        var refusedByBuilder = 0;
        for (var i = 0; i < 400; i++)
        {
            // Rounds 3, 7, 11 and so on damage the template, 100 of the 400; the others damage the
            // scene. The other file stays intact.
            var mutateTemplate = i % 4 == 3;
            var sceneBytes = mutateTemplate ? scene : Mutate(scene, random);
            var templateBytes = mutateTemplate ? Mutate(template, random) : template;
            var fixture = new ContentFixture();
            fixture.Files.Add("templates/fx/flash.json", templateBytes);
            fixture.Files.Add("scenes/Main.json", sceneBytes);
            fixture.Scene("Second", """{"objects": []}""");
            fixture.Files.Add(SceneLibrary.IndexFile, """{"scenes": ["Main", "Second"]}""");
            try
            {
                var library = new SceneLibrary(new ContentContext(fixture.Files, fixture.Types, fixture.Catalog()));
                // ValidateAll returns its problems and does not stop the round; the load below is
                // what throws. An assertion that fails here is caught by the general catch and
                // reported with both texts.
                AssertNoLoaderFault(library.ValidateAll(), i);
                var world = new World { Scenes = library };
                world.LoadSceneNow(0);
                _ = SceneDump.ToJson(world);
                built++;
            }
            catch (ContentLoadException ex)
            {
                AssertNoLoaderFault(ex.Problems, i);
                // A syntax error has a place and no path; other problems are placed at their path.
                if (ex.Problems.Any(p => p is { Line: not null, Column: not null, JsonPath.Length: 0 }))
                {
                    refusedAsJson++;
                }
                else
                {
                    refusedByBuilder++;
                }
            }
            catch (Exception ex)
            {
                Assert.Fail($"Mutation {i} threw {ex.GetType().Name}: {ex}\n--- scene ---\n{Encoding.UTF8.GetString(sceneBytes)}\n--- template ---\n{Encoding.UTF8.GetString(templateBytes)}");
            }
        }
        // Every outcome occurs, so the loop exercises the builder and not only the JSON parser.
        var outcome = $"built {built}, refused as JSON {refusedAsJson}, refused by the builder {refusedByBuilder}";
        Assert.True(built > 0 && refusedAsJson > 50 && refusedByBuilder > 50, outcome);
    }

    /// <summary>
    /// Being a ContentLoadException is not enough: a problem whose message blames the loader itself
    /// also fails the test.
    /// </summary>
    private static void AssertNoLoaderFault(IReadOnlyList<ContentProblem> problems, int mutation)
    {
        foreach (var p in problems)
        {
            Assert.False(p.Message.Contains("fault in the loader", StringComparison.Ordinal), $"Mutation {mutation}: {p}");
        }
    }

    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        // One or two edits, as the upper bound is exclusive. They work on a copy, so the sample
        // bytes stay whole for later rounds. Three of the eight draws below fall to the default
        // case.
        var count = random.Next(1, 3);
        for (var n = 0; n < count; n++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(8))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes[at] = Significant[random.Next(Significant.Length)];
                    break;
                case 2:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 30), bytes.Count - at));
                    break;
                case 3:
                    var length = Math.Min(random.Next(1, 60), bytes.Count - at);
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                case 4:
                    var depth = random.Next(1, 120);
                    // Half the time the brackets are closed again, which gives deep but balanced
                    // nesting; otherwise they stay open.
                    bytes.InsertRange(at, Encoding.ASCII.GetBytes(new string('[', depth) + new string(']', random.Next(2) == 0 ? depth : 0)));
                    break;
                default:
                    bytes = ReplaceToken(bytes, random);
                    break;
            }
        }
        return [.. bytes];
    }

    // Swaps a number, a string or a whole value for another of a kind that tends to be wrong there.
    private static List<byte> ReplaceToken(List<byte> bytes, Random random)
    {
        var text = Encoding.UTF8.GetString([.. bytes]);
        // Matches quoted strings without escapes, keys included, and numbers. From "Rate": 5 it
        // finds "Rate" and 5; replacing the 5 by [] keeps the JSON valid but makes the value the
        // wrong kind.
        var matches = System.Text.RegularExpressions.Regex.Matches(text, "\"[^\"\\\\]*\"|-?\\d+(\\.\\d+)?([eE][-+]?\\d+)?");
        if (matches.Count == 0)
        {
            return bytes;
        }
        var match = matches[random.Next(matches.Count)];
        var replacement = random.Next(3) switch
        {
            0 => Numbers[random.Next(Numbers.Length)],
            1 => "\"" + Strings[random.Next(Strings.Length)] + "\"",
            _ => Values[random.Next(Values.Length)],
        };
        return [.. Encoding.UTF8.GetBytes(text[..match.Index] + replacement + text[(match.Index + match.Length)..])];
    }
}
