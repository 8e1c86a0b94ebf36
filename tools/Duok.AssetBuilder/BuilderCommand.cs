/*
 * Turns the command line into build steps and an exit code. Run first reads the arguments into one
 * variable per option and rejects bad combinations before any work starts. It then performs the
 * requested steps in a fixed order, whatever order the options came in: scene documents, promotion
 * images, contact sheet, icons, sounds and finally the bundles. Pictures and sounds are produced
 * at most once per run and shared by the steps that need them. Failures caught at the end become
 * an error line and exit code 1, and files written by earlier steps stay on disk.
 */
using System.Diagnostics;
using Duok.AssetBuilder.Art;
using Duok.AssetBuilder.Sounds;

namespace Duok.AssetBuilder;

/// <summary>The builder's command line: draws the art, synthesises the sounds, packs and enciphers the five bundles.</summary>
public static class BuilderCommand
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes from each line, so no text line
    /// may start further left than those quotes.
    /// </summary>
    private const string Usage = """
        usage: Duok.AssetBuilder --out DIR [--assets DIR] [--plain DIR] [--sounds DIR] [--icons DIR]
               Duok.AssetBuilder --contact-sheet PATH
               Duok.AssetBuilder --write-scenes --assets DIR
               Duok.AssetBuilder --promo-art DIR
          --out DIR            where the five enciphered .up bundles go
          --assets DIR         the assets/ folder (scene documents, designer data, fonts)
          --plain DIR          also write the unenciphered archives as <bundle>.zip, for inspection
          --sounds DIR         also write the synthesised sounds as .wav files, for listening
          --icons DIR          write the game's icon as duok.ico (Windows), duok.png (Linux desktops) and duok.icns (macOS)
          --contact-sheet PATH write a PNG of every picture (and colour-blind simulations beside it)
          --write-scenes       rewrite the scene documents made in code under --assets
          --promo-art DIR      write the six promotion images of the studio web service as PNGs into DIR
        """;

    /// <summary>Runs the builder with <paramref name="args"/>; returns 0 on success, 1 when a build input is wrong, 2 for a bad command line.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? outDir = null, assetsDir = null, plainDir = null, soundsDir = null, contactSheet = null, iconsDir = null, promoDir = null;
        bool writeScenes = false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Help ends the run as soon as it is reached, but a bad argument before it has already
            // returned 2.
            if (arg is "-h" or "--help")
            {
                stdout.WriteLine(Usage);
                return 0;
            }
            if (arg == "--write-scenes")
            {
                writeScenes = true;
                continue;
            }
            // One test covers both an unknown option and a known one with no value after it, so a
            // trailing "--out" is also reported as unexpected. A new option that takes a value
            // must be added here and in the switch below.
            if (i + 1 >= args.Length || arg is not ("--out" or "--assets" or "--plain" or "--sounds" or "--contact-sheet" or "--icons" or "--promo-art"))
            {
                stderr.WriteLine($"Duok.AssetBuilder: error: unexpected argument '{arg}'");
                stderr.WriteLine(Usage);
                return 2;
            }
            // The next argument is taken as the value whatever it looks like: in "--out --plain x"
            // the output folder becomes "--plain" and then "x" is rejected. A repeated option
            // keeps its last value.
            string value = args[++i];
            switch (arg)
            {
                case "--out": outDir = value; break;
                case "--assets": assetsDir = value; break;
                case "--plain": plainDir = value; break;
                case "--sounds": soundsDir = value; break;
                case "--contact-sheet": contactSheet = value; break;
                case "--icons": iconsDir = value; break;
                case "--promo-art": promoDir = value; break;
            }
        }
        // --assets and --plain only adjust other steps, so on their own they count as nothing to
        // do.
        if (outDir is null && contactSheet is null && soundsDir is null && iconsDir is null && promoDir is null && !writeScenes)
        {
            stderr.WriteLine("Duok.AssetBuilder: error: nothing to do, give --out, --sounds, --icons, --contact-sheet, --promo-art or --write-scenes");
            stderr.WriteLine(Usage);
            return 2;
        }
        if (writeScenes && assetsDir is null)
        {
            stderr.WriteLine("Duok.AssetBuilder: error: --write-scenes needs --assets DIR");
            stderr.WriteLine(Usage);
            return 2;
        }

        void Log(string line) => stdout.WriteLine("  " + line);
        try
        {
            var clock = Stopwatch.StartNew();
            // Before packing, so a build in the same run packs the fresh documents.
            if (writeScenes)
            {
                // The check above guarantees that assetsDir is set here.
                bool changed = Scenes.GamePlaySceneWriter.WriteTo(assetsDir!);
                stdout.WriteLine($"Duok.AssetBuilder: {Scenes.GamePlaySceneWriter.AssetPath} {(changed ? "rewritten" : "unchanged")} in {assetsDir}");
                foreach (var (path, _, writeTo) in Scenes.SceneWriters.All)
                    stdout.WriteLine($"Duok.AssetBuilder: {path} {(writeTo(assetsDir!) ? "rewritten" : "unchanged")} in {assetsDir}");
            }
            IReadOnlyList<ArtPicture>? pictures = null;
            // Draws on the first call and returns the same list afterwards, so a run with only
            // --icons or --sounds skips the drawing and --contact-sheet with --out draws once.
            IReadOnlyList<ArtPicture> Pictures() => pictures ??= ArtBook.DrawAll();

            if (promoDir is not null)
            {
                var written = PromoArt.Export(promoDir);
                stdout.WriteLine($"Duok.AssetBuilder: {written.Count} promotion images -> {promoDir}");
            }

            if (contactSheet is not null)
            {
                ContactSheet.Write(Pictures(), contactSheet);
                stdout.WriteLine($"Duok.AssetBuilder: contact sheet of {Pictures().Count} pictures -> {contactSheet}");
            }

            if (iconsDir is not null)
            {
                AppIconArt.WriteFiles(iconsDir);
                stdout.WriteLine($"Duok.AssetBuilder: icon -> {Path.Combine(iconsDir, AppIconArt.IcoFileName)}, {AppIconArt.PngFileName}, {AppIconArt.IcnsFileName}");
            }

            IReadOnlyList<SoundAsset>? sounds = null;
            // Both later uses of sounds! rely on this condition; a new step that needs sounds must
            // be added to it.
            if (soundsDir is not null || outDir is not null)
                sounds = SoundBook.SynthesizeAll();
            if (soundsDir is not null)
            {
                Directory.CreateDirectory(soundsDir);
                foreach (var s in sounds!)
                    File.WriteAllBytes(Path.Combine(soundsDir, s.Name + ".wav"), s.Wav);
                stdout.WriteLine($"Duok.AssetBuilder: {sounds!.Count} sounds -> {soundsDir}");
            }

            if (outDir is not null)
            {
                // A missing assets folder is only a warning: Compose then receives null, just as
                // when --assets is not given.
                if (assetsDir is not null && !Directory.Exists(assetsDir))
                    Log($"warning: assets folder {assetsDir} does not exist, packing placeholders only");
                var bundles = BundleComposer.Compose(assetsDir is not null && Directory.Exists(assetsDir) ? assetsDir : null, Pictures(), sounds!, Log);
                var written = BundleOutput.Write(bundles, outDir, plainDir, Log);
                // The count includes bundles whose bytes were unchanged, and the time covers all
                // steps of this run, not just packing.
                stdout.WriteLine($"Duok.AssetBuilder: {written.Count} bundles -> {outDir} ({clock.Elapsed.TotalSeconds:F1} s)");
            }
            return 0;
        }
        catch (BuildException e)
        {
            stderr.WriteLine($"Duok.AssetBuilder: error: {e.Message}");
            return 1;
        }
        catch (IOException e)
        {
            // Also covers missing files and folders, whose exceptions derive from IOException.
            // Exception types not caught here leave Run unhandled.
            stderr.WriteLine($"Duok.AssetBuilder: error: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            stderr.WriteLine($"Duok.AssetBuilder: error: {e.Message}");
            return 1;
        }
    }
}
