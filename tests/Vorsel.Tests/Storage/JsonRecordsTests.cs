using System.Text.Json.Serialization;
using Vorsel.Engine.Storage;

namespace Vorsel.Tests.Storage;

public partial class JsonRecordsTests
{
    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Sample))]
    [JsonSerializable(typeof(Point))]
    internal sealed partial class SampleJson : JsonSerializerContext;

    private static readonly SampleJson Types = SampleJson.Default;

    public sealed class Sample
    {
        public int Qualitylevel;
        public bool ShowFPS;
        public float Volume = 0.75f;
        public string? Warning;
        public int Ignored { get; set; } = 7; // properties are not members
    }

    public struct Point
    {
        public int X;
        public int Y;
    }

    [Fact]
    public void WritesOneMemberPerFieldInDeclarationOrderPrettyPrinted()
    {
        string json = JsonRecords.ToJson(new Sample { Qualitylevel = 3, ShowFPS = true, Warning = "Edit this file at your own risk!" }, Types);
        Assert.Equal("""
            {
              "Qualitylevel": 3,
              "ShowFPS": true,
              "Volume": 0.75,
              "Warning": "Edit this file at your own risk!"
            }
            """.ReplaceLineEndings("\n"), json.ReplaceLineEndings("\n"));
        Assert.Equal("{\n  \"X\": 1,\n  \"Y\": -2\n}", JsonRecords.ToJson(new Point { X = 1, Y = -2 }, Types).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ReadsByNameInAnyOrderIgnoringUnknownAndKeepingMissing()
    {
        var r = JsonRecords.FromJson<Sample>("""{"Warning": "w", "Extra": [1, {"a": 2}], "Qualitylevel": 5, "qualitylevel": 9}""", Types);
        Assert.Equal(5, r.Qualitylevel);   // names match exactly, case included
        Assert.Equal("w", r.Warning);
        Assert.False(r.ShowFPS);
        Assert.Equal(0.75f, r.Volume);     // missing: the new record's value

        var back = JsonRecords.FromJson<Sample>(JsonRecords.ToJson(new Sample { Qualitylevel = -4, ShowFPS = true, Volume = 0.1f, Warning = "ü+<>" }, Types), Types);
        Assert.Equal((-4, true, 0.1f, "ü+<>"), (back.Qualitylevel, back.ShowFPS, back.Volume, back.Warning));
        Assert.Equal(new Point { X = 3, Y = 4 }, JsonRecords.FromJson<Point>("""{"Y": 4, "X": 3}""", Types));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("  \n ", "empty")]
    [InlineData("{\"Qualitylevel\": 1", "not valid JSON")]
    [InlineData("[1, 2]", "expected a JSON object, found an array")]
    [InlineData("\"text\"", "expected a JSON object, found a text")]
    [InlineData("null", "expected a JSON object, found null")]
    [InlineData("{\"Qualitylevel\": \"high\"}", "member 'Qualitylevel' holds a value of the wrong kind (the field is a whole number)")]
    [InlineData("{\"Qualitylevel\": 1.5}", "member 'Qualitylevel'")]
    [InlineData("{\"ShowFPS\": 1}", "member 'ShowFPS' holds a value of the wrong kind (the field is a flag")]
    [InlineData("{\"Warning\": 3}", "member 'Warning'")]
    [InlineData("{} {}", "not valid JSON")]
    public void BadTextIsReportedClearly(string text, string expected)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Sample>(text, Types));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void FilesAreUtf8WithoutMarkAndASecondWriteReplacesTheFirst()
    {
        string dir = Directory.CreateTempSubdirectory("vorsel-json-").FullName;
        try
        {
            string path = Path.Combine(dir, "QualitySettings.ini");
            JsonRecords.WriteFile(path, new Sample { Qualitylevel = 1, Warning = new string('x', 500) }, Types);
            JsonRecords.WriteFile(path, new Sample { Qualitylevel = 2, Warning = "é" }, Types);
            byte[] bytes = File.ReadAllBytes(path);
            Assert.Equal((byte)'{', bytes[0]);
            string text = System.Text.Encoding.UTF8.GetString(bytes);
            Assert.Equal(JsonRecords.ToJson(new Sample { Qualitylevel = 2, Warning = "é" }, Types), text);
            Assert.DoesNotContain("xxx", text);
            Assert.Equal(2, JsonRecords.ReadFile<Sample>(path, Types).Qualitylevel);
            Assert.Equal(["QualitySettings.ini"], Directory.GetFiles(dir).Select(Path.GetFileName));

            File.WriteAllText(path, "not json");
            var e = Assert.Throws<JsonRecordException>(() => JsonRecords.ReadFile<Sample>(path, Types));
            Assert.StartsWith(path + ": not valid JSON", e.Message);
            Assert.Throws<JsonRecordException>(() => JsonRecords.ReadFile<Sample>(Path.Combine(dir, "missing.ini"), Types));
            Assert.Throws<JsonRecordException>(() => JsonRecords.WriteFile(Path.Combine(dir, "no-folder", "x.ini"), new Sample(), Types));
        }
        finally { Directory.Delete(dir, true); }
    }
}
