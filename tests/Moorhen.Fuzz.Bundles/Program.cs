using Moorhen.Fuzz.Bundles;
using SharpFuzz;

// Fuzzing entry for afl-fuzz through SharpFuzz (see README.md beside this file):
//   (no argument)   bundles: open, look up and load every asset
//   manifest        manifest text
//   --seeds DIR     write the starting inputs
switch (args)
{
    case ["--seeds", var folder]:
        Seeds.Write(folder);
        break;
    case ["manifest"]:
        Fuzzer.OutOfProcess.Run(stream => BundleTarget.RunManifest(ReadAll(stream)));
        break;
    case []:
        Fuzzer.OutOfProcess.Run(stream => BundleTarget.Run(ReadAll(stream)));
        break;
    default:
        Console.Error.WriteLine("usage: Moorhen.Fuzz.Bundles [manifest | --seeds DIR]");
        return 2;
}
return 0;

static byte[] ReadAll(Stream stream)
{
    var bytes = new MemoryStream();
    stream.CopyTo(bytes);
    return bytes.ToArray();
}
