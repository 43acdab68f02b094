using System.Globalization;

namespace HeartRunner.Tools.MapGen;

/// <summary>
/// Writes the shipped maps from <see cref="Catalogue"/>: <c>dotnet run --project tools/MapGen -- src/Game/Resources</c>.
/// The output is ordinary map documents; the same plan and seed always give the same files. With
/// <c>--table</c> it turns <c>--map-report</c> lines into the table of docs/maps.md instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--table"])
        {
            // The map report's lines on standard input, the Markdown table on standard output.
            Console.Out.Write(ReportTable.Write(ReadLines(Console.In)));
            return 0;
        }
        if (args.Length != 1 || !Directory.Exists(Path.Combine(args[0], "Maps")))
        {
            Console.Error.WriteLine("usage: MapGen <resource folder holding Maps/>");
            return 2;
        }
        foreach (MapPlan plan in Catalogue.Maps)
        {
            var composer = new Composer(plan);
            composer.Compose();
            var shape = new PathShape(plan, composer.Length, composer.Straights);
            string text = new MapWriter(plan, shape, composer.Items).Write();
            string file = Path.Combine(args[0], "Maps", "Map_" + plan.Id.ToString(CultureInfo.InvariantCulture) + ".json");
            File.WriteAllText(file, text);
            Console.WriteLine($"{file}: {plan.World.Name}, {shape.Length:0} long, {composer.Items.Count} course objects");
        }
        return 0;
    }

    private static IEnumerable<string> ReadLines(TextReader reader)
    {
        while (reader.ReadLine() is { } line) yield return line;
    }
}
