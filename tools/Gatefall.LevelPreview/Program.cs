using Gatefall.LevelPreview;
using Gatefall.Levels;

PreviewOptions options;
try
{
    options = PreviewOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(PreviewOptions.Usage);
    return 2;
}

try
{
    var content = Path.Combine(AppContext.BaseDirectory, "content");
    var source = SingleTemplateSource.For(options.level, Path.Combine(content, "levels"), options.chapter);
    PreviewRenderer.Render(source, options, content);
    Console.WriteLine(options.output);
    return 0;
}
catch (LevelTemplateException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (PreviewException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
