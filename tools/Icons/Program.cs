// Writes the game's icon files for packaging: dotnet run --project tools/Icons -- DIR NAME
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Icons DIR NAME   (writes StackMatch.ico, StackMatch.icns and hicolor/NxN/apps/NAME.png into DIR)");
    return 2;
}
StackMatch.Content.GameIcon.WriteAll(args[0], args[1]);
Console.WriteLine($"icons written to {args[0]}");
return 0;
