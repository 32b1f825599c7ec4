using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Tests.Support;
using ArBrochure.Host.Content;

namespace ArBrochure.Desktop.Tests.Robustness;

/// <summary>
/// What the user and the author read says what is wrong in their words: a folder is called a
/// folder, a content file is named as it is in the content folder (not by the full path on this
/// machine), and no message carries a .NET type name.
/// </summary>
public sealed class PlainMessageTests
{
    public static TheoryData<string> ContentCases => ["sound clip cut short", "page picture that is a folder"];

    [Theory]
    [MemberData(nameof(ContentCases))]
    public void A_content_problem_names_the_file_as_the_content_folder_has_it(string damage)
    {
        using var copy = new ContentCopy();
        string says;
        if (damage == "sound clip cut short")
        {
            copy.Truncate("Audio/SFX/Page Found.wav", keep: 20);
            says = "content/Audio/SFX/Page Found.wav";
        }
        else
        {
            File.Delete(Path.Combine(copy.Root, "Pages", "page-2.png"));
            Directory.CreateDirectory(Path.Combine(copy.Root, "Pages", "page-2.png"));
            says = "it is a folder, not a file";
        }

        var problems = ContentValidation.Problems(copy.Root);

        Assert.Contains(problems, p => p.Message.Contains(says, StringComparison.Ordinal));
        Assert.All(problems, p => Assert.DoesNotContain(copy.Root, p.Message, StringComparison.Ordinal));
        Assert.All(problems, p => Assert.DoesNotMatch(@"\((AudioClip|Template|Sprite|Texture|Material|HouseFile)\)|Exception\b", p.Message));
    }

    public static TheoryData<string, string> FolderOptions => new()
    {
        { "--script", "--script '{0}': is a folder, not a file" },
        { "--camera", "video '{0}': is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(FolderOptions))]
    public void A_folder_given_where_a_file_belongs_is_called_a_folder(string option, string says)
    {
        var folder = Directory.CreateTempSubdirectory("arb-folder-").FullName;
        try
        {
            var run = AppProcess.Run(["--headless", option, option == "--camera" ? "video:" + folder : folder], timeoutSeconds: 120, withoutDisplay: true);

            Assert.Equal(2, run.ExitCode);
            Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, says, folder), run.Stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("no such file", run.Stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder);
        }
    }
}
