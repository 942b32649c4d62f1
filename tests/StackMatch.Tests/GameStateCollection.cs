/*
 * Defines the xUnit collection whose tests run alongside no other collection.
 */
namespace StackMatch.Tests;

[CollectionDefinition("GameState", DisableParallelization = true)]
public class GameStateCollection { }
