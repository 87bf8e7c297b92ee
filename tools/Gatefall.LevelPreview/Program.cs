/*
 * Runs either a pack command or a single-level preview and turns the outcome into the exit code: 0
 * for success, 1 for a level or pack problem, 2 for a malformed command line. Both parsers report
 * through FormatException, so one handler prints both usages.
 */
using Gatefall.LevelPreview;
using Gatefall.Levels;

// Content is looked up beside the program, whatever the current directory.
var content = Path.Combine(AppContext.BaseDirectory, "content");
try
{
    return PackOptions.IsPackCommand(args) ? Pack(PackOptions.Parse(args)) : Preview(PreviewOptions.Parse(args));
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(PreviewOptions.Usage);
    Console.Error.WriteLine(PackOptions.Usage);
    return 2;
}
catch (Exception e) when (e is LevelTemplateException or PreviewException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

int Preview(PreviewOptions options)
{
    var source = SingleTemplateSource.For(options.level, Path.Combine(content, "levels"));
    PreviewRenderer.Render(source, options, content);
    Console.WriteLine(options.output);
    return 0;
}

int Pack(PackOptions options)
{
    if (options.command == PackOptions.Validate)
    {
        var report = PackValidator.Validate(options.folder, static line => Console.Error.WriteLine($"checking {line}"));
        Console.Write(report.Text());
        return report.passed ? 0 : 1;
    }
    var errors = ContactSheet.Render(options.folder, options.output!, options.columns, options.cellWidth, content);
    // The output path is printed even after errors; the exit code tells the cases apart.
    foreach (var error in errors) Console.Error.WriteLine(error);
    Console.WriteLine(options.output);
    return errors.Count == 0 ? 0 : 1;
}
