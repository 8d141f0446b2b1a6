namespace GyroMerge.Tools.AssetGen;

// Writes the procedural designer data: model and effect descriptions (assets/Models) and the
// synthesised sound clips (assets/Audios). Run from the repository root:
//   dotnet run --project tools/AssetGen -- models|sounds|all [assets-folder]
public static class Program
{
    public static int Main(string[] args)
    {
        var what = args.Length > 0 ? args[0] : "all";
        var assets = args.Length > 1 ? args[1] : Path.Combine(Directory.GetCurrentDirectory(), "assets");
        if (what is "models" or "all") ModelGen.Write(Path.Combine(assets, "Models"));
        if (what is "sounds" or "all") SoundGen.Write(assets);
        if (what is not ("models" or "sounds" or "all"))
        {
            Console.Error.WriteLine("usage: AssetGen models|sounds|all [assets-folder]");
            return 2;
        }
        return 0;
    }
}
