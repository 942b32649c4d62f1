// Writes the game's icon files for packaging: dotnet run --project tools/Icons -- DIR
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Icons DIR   (writes StackMatch.ico, StackMatch.icns and hicolor/NxN/apps/stackmatch.png)");
    return 2;
}
StackMatch.Content.GameIcon.WriteAll(args[0], StackMatch.StackMatchGame.IconName);
Console.WriteLine($"icons written to {args[0]}");
return 0;
