Console.WriteLine("pelmoran");
