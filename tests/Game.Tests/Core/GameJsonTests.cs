/*
 * Pins down the JSON rules the saves rely on: which members are written, in what order, and how
 * nulls, missing keys and damaged text are treated. Two private sample types carry non-zero
 * starting values, so that a value set in code can be told from one left empty by parsing. Writing
 * and reading differ on purpose: writing replaces nulls, reading adds nothing.
 */
using System.Text.Json;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

public sealed class GameJsonTests
{
    private sealed class Inner
    {
        public int a = 4;
        public string name = "made in code";
    }

    /// <summary>
    /// The names are not in alphabetical order, so sorted output would show. The private field and
    /// the two properties must not appear in the JSON.
    /// </summary>
    private sealed class Sample
    {
        public int zeta = 5;
        public string? text;
        public bool flag = true;
        public Inner? inner;
        public int[]? numbers;
        public List<int>? list = new() { 1 };
        public double alpha = 0.5;
        private int hidden = 9;
        public int Hidden => hidden;
        public int Computed => zeta * 2;
    }

    /// <summary>
    /// A null nested object is written with the values its type sets in code, so inner shows a as
    /// 4, not 0.
    /// </summary>
    [Fact]
    public void FieldsAreWrittenInDeclarationOrderAndNullsAsEmptyValues()
    {
        var s = new Sample { text = null, inner = null, numbers = null, list = null };
        Assert.Equal(
            """{"zeta":5,"text":"","flag":true,"inner":{"a":4,"name":"made in code"},"numbers":[],"list":[],"alpha":0.5}""",
            GameJson.ToJson(s));
    }

    [Fact]
    public void AParsedRecordGetsNoDefaultsAndIgnoresUnknownKeys()
    {
        var s = GameJson.FromJson<Sample>("""{"alpha":2.25,"unknown":{"x":[1,2]},"inner":{}}""");
        Assert.Equal(0, s.zeta);
        Assert.False(s.flag);
        Assert.Null(s.text);
        Assert.Null(s.list);
        // The private field is 0 instead of 9, so field initialisers do not run when a record is
        // parsed.
        Assert.Equal(0, s.Hidden);
        Assert.Equal(2.25, s.alpha);
        Assert.NotNull(s.inner);
        Assert.Equal(0, s.inner!.a);
        Assert.Null(s.inner.name);
    }

    [Fact]
    public void KeysMatchFieldNamesExactly()
    {
        var s = GameJson.FromJson<Sample>("""{"Zeta":3}""");
        // The capitalised key is ignored as unknown, leaving 0.
        Assert.Equal(0, s.zeta);
    }

    /// <summary>
    /// The cases are empty text, a bare null, text cut off, a wrong value type and a wrong root. A
    /// bare null must throw as well, so callers of FromJson never receive null from it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"zeta\":")]
    [InlineData("{\"zeta\":\"many\"}")]
    [InlineData("[1]")]
    public void DamagedTextThrowsAndTheTryFormLogsAndGivesNull(string text)
    {
        Assert.ThrowsAny<Exception>(() => GameJson.FromJson<Sample>(text));
        using var w = new CoreWorld();
        Assert.Null(GameJson.TryFromJson<Sample>(text, "sample"));
        Assert.True(w.Logs.Exists(l => l.Text.StartsWith("sample:", StringComparison.Ordinal)));
    }

    [Fact]
    public void NonAsciiTextRoundTripsUnescaped()
    {
        var json = GameJson.ToJson(new Inner { name = "Café 東京" });
        Assert.Contains("Café 東京", json);
        Assert.Equal("Café 東京", GameJson.FromJson<Inner>(json).name);
    }
}
