/*
 * Checks the reading of gamepad mapping text at three levels: a single line through
 * GamepadMappingLine.Problem, a whole text through GamepadMappingFile.Accepted, and a file in a
 * data folder through GamepadMappingFile.Read. Problem returns null for a good line and otherwise
 * the reason, which Accepted puts behind the file name and line number. Read refuses a file as a
 * whole and returns null for it.
 */
using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.Tests.Input;

public sealed class GamepadMappingTests
{
    /// <summary>
    /// A complete line: 32 hex digits, the pad's name, then element:binding fields. Refused cases
    /// are cut from it by position: [1..] leaves 31 digits, and [32..] starts at the comma behind
    /// the GUID.
    /// </summary>
    private const string Xbox360 = "030000005e0400008e02000010010000,Xbox 360 Controller,a:b0,b:b1,back:b6,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,dpup:h0.1,guide:b8,leftshoulder:b4,leftstick:b9,lefttrigger:a2,leftx:a0,lefty:a1,rightshoulder:b5,rightstick:b10,righttrigger:a5,rightx:a3,righty:a4,start:b7,x:b2,y:b3,platform:Linux,";
    private const string Ps4 = "030000004c050000c405000011010000,PS4 Controller,a:b0,b:b1,back:b8,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,dpup:h0.1,guide:b10,leftshoulder:b4,leftstick:b11,lefttrigger:a2,leftx:a0,lefty:a1,rightshoulder:b5,rightstick:b12,righttrigger:a5,rightx:a3,righty:a4,start:b9,x:b3,y:b2,platform:Linux,";
    /// <summary>
    /// Holds the first two fields and their commas, so what a case appends starts at field 3; in
    /// "a:b0,lefttriger:a2," the misspelt element is therefore field 4.
    /// </summary>
    private const string Prefix = "03000000790000000600000010010000,DragonRise Inc. Generic USB Joystick,";

    public static TheoryData<string> Accepted => new()
    {
        Xbox360,
        Ps4,
        // Half axes for the d-pad, an inverted axis, buttons for triggers.
        Prefix + "a:b2,b:b1,back:b8,dpdown:+a1,dpleft:-a0,dpright:+a0,dpup:-a1,leftshoulder:b4,lefttrigger:b6,leftx:a3,lefty:a4~,rightshoulder:b5,righttrigger:b7,start:b9,x:b3,y:b0,platform:Linux,",
        // The newer list's own fields: a crc, a hint whose value holds colons, an SDK bound, half-axis outputs.
        "050000005e040000130b000011050000,Xbox Series X Controller,a:b0,b:b1,back:b10,crc:3e1c,+leftx:b12,-leftx:b13,hint:!SDL_GAMECONTROLLER_USE_BUTTON_LABELS:=1,sdk>=:29,start:b11,platform:Windows,",
        // No platform and no closing comma.
        Prefix + "a:b2,b:b1",
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void RealMappingLinesPass(string line) => Assert.Null(GamepadMappingLine.Problem(line));

    /// <summary>
    /// Each case pairs a line with a part of its message. Several sit just past a limit: button 256
    /// where 255 is the highest, a name of 128 bytes where 127 fit. A platform alone isn't enough,
    /// as it maps no element.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { Xbox360[1..], "GUID '30000005e0400008e02000010010000' is not 32 hex digits" },
        { "030000005e0400008e0200001001000g" + Xbox360[32..], "is not 32 hex digits" },
        { "030000005e0400008e02000010010000, ,a:b0,", "the pad's name is empty" },
        { "030000005e0400008e02000010010000,Pad", "no mappings" },
        { Prefix + "a:b0,lefttriger:a2,", "field 4 'lefttriger:a2': unknown element 'lefttriger'; did you mean 'lefttrigger'?" },
        { Prefix + "a:b0,platform:Linxu,", "unknown platform 'Linxu'; did you mean 'Linux'?" },
        { Prefix + "a:x0,", "a binding is b (button), a (axis) or h (hat)" },
        { Prefix + "a:b256,", "a button binding is b and a number up to 255" },
        { Prefix + "a:+b0,", "only an axis binding can be halved" },
        { Prefix + "dpup:h0.3,", "a hat binding is h" },
        { Prefix + "a,", "expected element:binding" },
        { Prefix + "a:b0,,b:b1,", "field 4 is empty" },
        { Prefix + "platform:Linux,", "no element is mapped" },
        { Prefix + "a:b0,\tb:b1,", "a control character (U+0009)" },
        { "030000005e0400008e02000010010000," + new string('n', 128) + ",a:b0,", "longer than 127 bytes" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void MalformedLinesAreRefusedSayingWhy(string line, string problem) =>
        Assert.Contains(problem, GamepadMappingLine.Problem(line), StringComparison.Ordinal);

    /// <summary>Comments, blank lines and CRLF endings pass quietly; a bad line is named by file and line and the rest still load.</summary>
    [Fact]
    public void AFileKeepsItsGoodLinesAndNamesEachBadOneByLine()
    {
        // Six lines with mixed endings: a comment, a good line, an empty one, the bad one as
        // number 4, one of spaces only, and another good line. Skipped lines must still be
        // counted, or the reported number would be wrong.
        var text = "# Pads of my own\r\n" + Xbox360 + "\r\n\r\n" + Prefix + "a:b0,lefttriger:a2,\r\n   \n" + Ps4 + "\n";
        using var errors = new StringWriter();

        var accepted = GamepadMappingFile.Accepted(text, "data/gamecontrollerdb.txt", errors);

        // Only the good lines remain, each closed by a plain newline whatever ending it had.
        Assert.Equal(Xbox360 + "\n" + Ps4 + "\n", accepted);
        Assert.Equal(
            "data/gamecontrollerdb.txt:4: field 4 'lefttriger:a2': unknown element 'lefttriger'; did you mean 'lefttrigger'?; the line is skipped.",
            errors.ToString().TrimEnd());
    }

    /// <summary>No file is nothing to say; a link, a FIFO or an oversized file is refused in one line and the built-in list serves.</summary>
    [Fact]
    public void TheDataFolderFileIsReadAsOutsideInput()
    {
        var folder = Directory.CreateTempSubdirectory("emberfrost-pads-").FullName;
        try
        {
            var path = Path.Combine(folder, GamepadMappingFile.FileName);
            using var errors = new StringWriter();
            Assert.Null(GamepadMappingFile.Read(folder, errors));
            Assert.Equal("", errors.ToString());

            File.WriteAllText(path, Xbox360 + "\n");
            // Shows that this content is accepted from a regular file, so when the same content is
            // refused below, the link must be the reason.
            Assert.Equal(Xbox360 + "\n", GamepadMappingFile.Read(folder, errors));

            var elsewhere = Path.Combine(folder, "elsewhere.txt");
            File.Move(path, elsewhere);
            File.CreateSymbolicLink(path, elsewhere);
            Assert.Null(GamepadMappingFile.Read(folder, errors));
            // Deletes the link and not its target; otherwise the write below would go through the
            // link instead of making a regular file.
            File.Delete(path);

            // One byte over the limit is enough for refusal.
            File.WriteAllBytes(path, new byte[GamepadMappingFile.MaxBytes + 1]);
            Assert.Null(GamepadMappingFile.Read(folder, errors));

            var lines = errors.ToString().TrimEnd().Split('\n');
            // The writer has gathered the messages of all four reads. Two lines mean one for the
            // link and one for the size, with nothing said about the missing file or the good one.
            Assert.Equal(2, lines.Length);
            Assert.All(lines, line => Assert.StartsWith($"emberfrost: {path}: ", line, StringComparison.Ordinal));
            Assert.All(lines, line => Assert.EndsWith("; gamepads use the built-in mappings only.", line, StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion too; recursive, because the folder still holds the
            // test's files.
            Directory.Delete(folder, recursive: true);
        }
    }
}
