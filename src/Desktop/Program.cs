// The desktop edition's entry point. The window backend is not built yet, so for now the program
// says so and leaves; it grows into the launcher of the game.
Console.WriteLine("Salvo: the game window is not built yet; run the tests to see the engine at work.");
return 0;
