// The studio web service: dotnet run --project tools/Duok.StudioServer -- --urls http://127.0.0.1:5080
Duok.StudioServer.StudioServerApp.Create(args).Run();
