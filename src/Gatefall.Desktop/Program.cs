Console.WriteLine("Gatefall");
