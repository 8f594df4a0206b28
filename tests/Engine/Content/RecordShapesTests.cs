/*
 * Checks how ContentRecords turns JSON bytes into typed records, using Offer and its nested Price
 * as samples whose members each stand for a rule. Read passes a text through the strict reader and
 * hands back the record with the problems found; in the refused cases that record is null. The
 * last test uses ReadJsonPartly instead, which returns a record holding whatever could be read
 * next to the list of problems.
 */
using System.Text;
using Blowback.Engine.Content;

namespace Blowback.Engine.Tests.Content;

/// <summary>
/// What a record type says about its file beyond its members' names and types: the names the file
/// writes, which members it must write, where null is refused, positional records, enums by name.
/// </summary>
public sealed class RecordShapesTests
{
    /// <summary>
    /// Without NamesOnly a number is accepted as well: the file's 1 reads as On.
    /// </summary>
    public enum Mode
    {
        Off,
        On,
    }

    /// <summary>
    /// The attribute makes the reader refuse numbers, so 1 is a problem here although Second has
    /// that value.
    /// </summary>
    [NamesOnly]
    public enum Named
    {
        First,
        Second,
    }

    /// <summary>
    /// The constructor's parameters decide what a file must write: currency has no default and is
    /// not nullable, so leaving it out or writing null is refused, while a missing places becomes
    /// 2.
    /// </summary>
    [CamelCaseMembers]
    public sealed record Price(long Value, string Currency, int Places = 2);

    [CamelCaseMembers]
    public sealed class Offer
    {
        public required string Title { get; init; }

        /// <summary>
        /// In a file this is "initLatency". The match is case-sensitive, so "InitLatency" counts as
        /// an unknown member.
        /// </summary>
        public required double InitLatency { get; init; }

        /// <summary>
        /// The explicit name takes the place of the camel case one. Its hyphen is why problem paths
        /// write it in brackets and quotes, as in ["price-tag"].currency.
        /// </summary>
        [ContentName("price-tag")]
        public Price? Price { get; init; }

        public string? Note { get; init; }

        /// <summary>
        /// A file may leave this out and get the empty list, but may not write null, because the
        /// type is not nullable.
        /// </summary>
        public IReadOnlyList<string> Tags { get; set; } = [];

        public Named Kind { get; set; }

        public Mode Mode { get; set; }
    }

    private static (Offer? Offer, List<ContentProblem> Problems) Read(string json)
    {
        var problems = new List<ContentProblem>();
        var offer = ContentRecords.ReadJson<Offer>("o.json", Encoding.UTF8.GetBytes(json), JsonRules.Content, problems);
        return (offer, problems);
    }

    [Fact]
    public void AFileWritesTheMembersByTheNamesTheTypeGivesThem()
    {
        var (offer, problems) = Read("""{"title": "A", "initLatency": 0.5, "price-tag": {"value": 12, "currency": "EUR"}, "tags": ["x"], "kind": "Second", "mode": 1}""");

        Assert.Empty(problems);
        Assert.Equal("A", offer!.Title);
        Assert.Equal(0.5, offer.InitLatency);
        // A positional record: its parameters read by name, one left out takes its default.
        Assert.Equal(new Price(12, "EUR", 2), offer.Price);
        Assert.Equal(["x"], offer.Tags);
        Assert.Equal((Named.Second, Mode.On), (offer.Kind, offer.Mode));
    }

    /// <summary>
    /// Each file has exactly one fault, since the test demands a single problem. The first row
    /// therefore keeps the correct "initLatency" beside the misspelt one; without it the missing
    /// required member would be reported too.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        // The file's text, the path of its one problem and words its message holds.
        { """{"title": "A", "initLatency": 1, "InitLatency": 1}""", "InitLatency", "got \"InitLatency\"" },
        { """{"title": "A"}""", "initLatency", "got nothing: the member is required" },
        { """{"title": null, "initLatency": 1}""", "title", "expected a string, got null" },
        { """{"title": "A", "initLatency": 1, "tags": null}""", "tags", "got null" },
        { """{"title": "A", "initLatency": 1, "kind": 1}""", "kind", "by name, got 1" },
        { """{"title": "A", "initLatency": 1, "price-tag": {"value": 1}}""", "[\"price-tag\"].currency", "the member is required" },
        { """{"title": "A", "initLatency": 1, "price-tag": {"value": 1, "currency": null}}""", "[\"price-tag\"].currency", "got null" },
        { """{"title": "A", "initLatency": 1, "price-tag": {"value": 1, "currency": "X", "cents": 3}}""", "[\"price-tag\"].cents", "(value, currency, places)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFileThatBreaksTheShapeIsAProblemAtItsPath(string json, string path, string words)
    {
        var (offer, problems) = Read(json);

        Assert.Null(offer);
        var problem = Assert.Single(problems);
        Assert.Equal(("o.json", path), (problem.File, problem.JsonPath));
        Assert.Contains(words, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NullIsStillNoneWhereTheTypeAllowsIt()
    {
        var (offer, problems) = Read("""{"title": "A", "initLatency": 1, "note": null, "price-tag": null}""");

        Assert.Empty(problems);
        Assert.Null(offer!.Note);
        Assert.Null(offer.Price);
    }

    [Fact]
    public void APartlyReadRecordKeepsEverythingThatReads()
    {
        var problems = new List<ContentProblem>();
        var json = """{"title": "A", "initLatency": "soon", "tags": ["x", 3, "z"], "price-tag": {"value": 1, "currency": "X", "places": "two"}}""";

        var offer = ContentRecords.ReadJsonPartly<Offer>("o.json", Encoding.UTF8.GetBytes(json), JsonRules.Content, problems);

        // One bad value at each of three depths: a member, a list item and a member of a nested
        // record. The problems come in the order of the file.
        Assert.Equal(["initLatency", "tags[1]", "[\"price-tag\"].places"], problems.Select(p => p.JsonPath));
        Assert.Equal("A", offer!.Title);
        // The item that did not read keeps its place; a positional record with a problem is not made.
        Assert.Equal(new string?[] { "x", null, "z" }, offer.Tags.ToArray<string?>());
        Assert.Null(offer.Price);
    }
}
