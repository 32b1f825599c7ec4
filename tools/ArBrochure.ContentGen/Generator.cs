using ArBrochure.ContentGen.Drawing;

namespace ArBrochure.ContentGen;

/// <summary>
/// Regenerates the brochure's media under a content folder: page images, sprites, textures, panoramas,
/// room photos, audio, and the page templates with their materials, graphs and room-photo sprites. Every step uses fixed seeds, so a rerun writes the same files.
/// Usage: <c>ArBrochure.ContentGen CONTENT_DIR [step ...]</c>; with no steps all of them run.
/// "rooms:HOUSE" renders one house's rooms without rewriting the room list.
/// <c>ArBrochure.ContentGen --sources CONTENT_DIR</c> lists the authored files a run reads (see <see cref="AuthoredSources"/>).
/// </summary>
public static class Generator
{
    private static readonly string[] AllSteps = ["pages", "sprites", "textures", "rooms", "audio", "templates"];

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: ArBrochure.ContentGen CONTENT_DIR [" + string.Join("|", AllSteps) + " ...]");
            return 2;
        }

        if (args[0] == "--sources")
        {
            if (args.Length != 2)
            {
                Console.Error.WriteLine("usage: ArBrochure.ContentGen --sources CONTENT_DIR");
                return 2;
            }

            foreach (var file in AuthoredSources.List(Path.GetFullPath(args[1])))
            {
                Console.WriteLine(file);
            }

            return 0;
        }

        var contentDir = Path.GetFullPath(args[0]);
        var steps = args.Length > 1 ? args[1..] : AllSteps;
        foreach (var step in steps)
        {
            if (Array.IndexOf(AllSteps, step.Split(':')[0]) < 0)
            {
                Console.Error.WriteLine($"unknown step '{step}'; known steps: {string.Join(", ", AllSteps)}");
                return 2;
            }
        }

        try
        {
            using var fonts = FontSet.Load(Path.Combine(contentDir, "Fonts"));
            foreach (var step in steps)
            {
                Console.WriteLine($"{step}:");
                RunStep(step, contentDir, fonts);
            }

            SelfCheck.Verify(OutputLog.Written);
            Console.WriteLine($"done: {OutputLog.Written.Count} files written under {contentDir}");
            return 0;
        }
        catch (GeneratorException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    private static void RunStep(string step, string contentDir, FontSet fonts)
    {
        // "rooms:maple" renders one house's rooms only (for quick looks while tuning).
        var parts = step.Split(':', 2);
        switch (parts[0])
        {
            case "pages":
                Pages.PageGenerator.Generate(contentDir, fonts);
                break;
            case "rooms":
                Rooms.RoomGenerator.Generate(contentDir, parts.Length > 1 ? parts[1] : null);
                break;
            case "textures":
                Textures.SurfaceTextures.Generate(contentDir);
                break;
            case "audio":
                Audio.AudioGenerator.Generate(contentDir);
                break;
            case "templates":
                Templates.TemplateGenerator.Generate(contentDir);
                break;
            case "sprites":
                Sprites.SpriteGenerator.Generate(contentDir, fonts);
                break;
            default:
                throw new GeneratorException($"unknown step {step}");
        }
    }
}
