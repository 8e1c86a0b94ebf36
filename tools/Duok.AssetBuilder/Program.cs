Console.WriteLine("Duok asset builder: not built yet");
