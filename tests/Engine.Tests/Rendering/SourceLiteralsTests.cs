/*
 * Pins how SourceLiterals.Extract turns C# source into the unescaped text of its string and char
 * literals, each followed by a newline.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SourceLiteralsTests
{
    /// <summary>
    /// A // inside a string starts no comment, and interpolation holes stay as written.
    /// </summary>
    [Theory]
    [InlineData("var a = 1; // 15° tilt", "")]
    [InlineData("/* 关卡 */ var b = \"战斗!\";", "战斗!\n")]
    [InlineData("Log(\"a // not a comment\"); // 注释", "a // not a comment\n")]
    [InlineData("var c = \"say \\\"hi\\\"\";", "say \"hi\"\n")]
    [InlineData("var d = @\"C:\\x \"\"q\"\"\";", "C:\\x \"q\"\n")]
    [InlineData("var e = $\"关卡 {level}\";", "关卡 {level}\n")]
    [InlineData("var f = '°';", "°\n")]
    [InlineData("var g = \"\"\"\n  raw \"quoted\" 教程\n  \"\"\";", "\n  raw \"quoted\" 教程\n  \n")]
    public void Keeps_literal_text_and_drops_comments(string source, string expected) =>
        Assert.Equal(expected, SourceLiterals.Extract(source));
}
