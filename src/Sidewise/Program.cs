Console.WriteLine("Sidewise: the desktop window is not built yet.");
