/*
 * Requires exactly two arguments, passes them to MapBuilder.Write and turns the outcome into an
 * exit code: 0 once written, 1 for a MapSourceException, 2 for a wrong argument count.
 */
namespace Zanth.MapBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Zanth.MapBuilder DESCRIPTION.map.txt OUTPUT-FOLDER");
            return 2;
        }
        try
        {
            MapBuilder.Write(args[0], args[1]);
            Console.WriteLine($"wrote {MapBuilder.ObjectFile}, {MapBuilder.PathFile} and {MapBuilder.WayPointFile} into {args[1]}");
            return 0;
        }
        catch (MapSourceException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
