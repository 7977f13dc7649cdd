using Salvo.ReferenceServer;

// The reference server on its own: dotnet run --project src/ReferenceServer -- --urls http://127.0.0.1:5080
await ServerApp.Build(args).RunAsync();
